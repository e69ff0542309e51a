using Engine;
using Engine.UI;

/// <summary>
/// The time line and the three stars of a won level: a star for finishing, one more from a third
/// of the countdown left, the third from two thirds.
/// </summary>
public sealed class LevelEndSummary : Component
{
    // Set by the scene builder.
    public Tov_GameController Controller = null!;
    public Text TimeText = null!;
    public Graphic[] Stars = Array.Empty<Graphic>();
    public Color EarnedColor = Color.White;
    public Color UnearnedColor = Color.Gray;

    public int Earned { get; private set; }

    void OnEnable()
    {
        int left = Controller.LevelTime < 0 ? 0 : Controller.LevelTime;
        TimeText.Value = Controller.Interface.GameTimer.ActiveSelf ? $"Time left  <b>{left / 60:00}:{left % 60:00}</b>" : "";
        Earned = StarsFor(TimeShare());
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < Earned ? EarnedColor : UnearnedColor;
    }

    /// <summary>Stars for a won level with <paramref name="share"/> of its countdown left (1 for a level without one).</summary>
    public static int StarsFor(float share) => share >= 2f / 3f ? 3 : share >= 1f / 3f ? 2 : 1;

    float TimeShare()
    {
        var levels = Controller.Levels;
        int n = Controller.currentLevel;
        var level = Controller.IsSurvivalMode() ? Controller.SurvivalLevel : n >= 1 && n <= levels.Length ? levels[n - 1] : null;
        if (level == null || !level.EnableTimer) return 1f;
        int total = level.Minutes * 60 + level.Seconds;
        return total > 0 ? (float)Controller.LevelTime / total : 1f;
    }
}
