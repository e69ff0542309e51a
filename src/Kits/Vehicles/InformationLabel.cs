using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.Vehicles;

/// <summary>
/// The short on-screen note of what can be done right now ("Enter Car", "Start Shift"): a dark
/// rounded strip with bold white text, shown with a text and hidden again.
/// </summary>
public sealed class InformationLabel : Component
{
    /// <summary>The label of the scene, for callers nobody wired to one.</summary>
    public static InformationLabel? Instance;

    // Set by the scene builder (or by Create).
    /// <summary>Shown and hidden; a child of the label's object so the label keeps running.</summary>
    public SceneObject Panel = null!;
    public Text Label = null!;

    public bool IsShown => Panel != null && Panel.ActiveSelf;
    public string Value => Label != null ? Label.Value : "";

    void Awake()
    {
        if (Instance == null || !IsAlive(Instance)) Instance = this;
        Hide();
    }

    void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string text)
    {
        if (Label != null) Label.Value = text;
        if (Panel != null) Panel.SetActive(true);
    }

    public void Hide()
    {
        if (Panel != null) Panel.SetActive(false);
    }

    /// <summary>
    /// Builds the label under a canvas (or any rect under one), anchored at <paramref name="anchor"/>
    /// and moved by <paramref name="position"/> canvas units; hidden until shown.
    /// </summary>
    public static InformationLabel Create(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = RectTransform.Anchored("Information Label", parent, anchor, position, new Vector2(440, 72));
        var panel = RectTransform.Anchored("Panel", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SizeDelta = Vector2.Zero;
        var back = panel.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.07f, 0.12f, 0.82f);
        back.CornerRadius = 24f;
        back.RaycastTarget = false;

        var text = RectTransform.Anchored("Text", panel, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        text.SetAnchors(Vector2.Zero, Vector2.One);
        text.SizeDelta = Vector2.Zero;
        var label = text.SceneObject.AddComponent<Text>();
        label.FontSize = 34;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.96f, 0.97f, 0.99f);
        label.RaycastTarget = false;

        return root.SceneObject.AddComponent<InformationLabel>(info =>
        {
            info.Panel = panel.SceneObject;
            info.Label = label;
        });
    }
}
