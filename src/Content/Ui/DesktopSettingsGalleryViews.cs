using Engine;
using Views = Engine.UI.Gallery;

namespace Content.Ui;

/// <summary>The display, audio and controls panel in the gallery, open at its kinds of page: choices and a slider, sliders, key and pad buttons.</summary>
public static class DesktopSettingsGalleryViews
{
    public static void Register()
    {
        foreach (int page in new[] { DesktopSettingsBuilder.DisplayPage, DesktopSettingsBuilder.ControlsPage, DesktopSettingsBuilder.FirstKeysPage })
        {
            DesktopSettingsPanel? panel = null;
            Views.Add("Options: " + DesktopSettingsBuilder.TabNames[page],
                () => panel = DesktopSettingsBuilder.Build(UiBuilder.Canvas("Options Canvas", 50, SceneBuilders.ScreenParts.Portrait).Transform, SceneBuilders.ScreenParts.Portrait),
                show: () => panel?.Open(page));
        }
    }
}
