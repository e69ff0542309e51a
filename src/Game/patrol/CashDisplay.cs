using Engine;

/// <summary>Keeps the cash label on the saved cash: the controller writes it, this asks it to when the amount moves.</summary>
public sealed class CashDisplay : Component
{
    int shown = int.MinValue;

    void Update()
    {
        var pd = PD_GameController.Instance;
        var record = SaveData.Instance;
        if (pd == null || record == null || record.Cash == shown) return;
        shown = record.Cash;
        pd.UpdateCash();
    }
}
