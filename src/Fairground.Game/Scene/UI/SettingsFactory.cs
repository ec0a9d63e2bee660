using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The settings, a modal card:
/// <code>
/// SettingsPanel            card 420 x 420
///  0 Back
///  1 SettingsClose         close button
///  2 Title                 "Settings"
///  3 SettingsSound         switch button (label "Sound: on" / "Sound: off")
///  4 SettingsMusic         switch button
///  5 SettingsEffects       switch button
///  6 SettingsFps           frame-rate display switch
///  7 SettingsFullscreen    secondary button
///  8 SettingsQuit          danger button
///  9 IdentityText          "ID: " and the device identifier
/// 10 SettingsSkipTutorial  secondary button "Skip tutorial"
/// </code>
/// </summary>
public static class SettingsFactory
{
    public const int SoundIndex = 3, MusicIndex = 4, EffectsIndex = 5, FpsIndex = 6, FullscreenIndex = 7, QuitIndex = 8, IdentityIndex = 9, SkipTutorialIndex = 10;

    public const int CloseIndex = 1;

    public static int CloseIndexOf(SceneNode panel) => panel.childCount > CloseIndex ? CloseIndex : 0;

    public static SceneNode Build(SceneNode parent)
    {
        var card = Card(parent, "SettingsPanel", Centre, Centre, new Vector2(420, 492), Vector2.Zero);
        StoreFactory.CloseButton(card.node, "SettingsClose");
        Label(card.node, "Title", "Settings", 28, Top, Top, new Vector2(300, 40), new Vector2(0, -16));
        string[] names = { "SettingsSound", "SettingsMusic", "SettingsEffects", "SettingsFps" };
        for (int i = 0; i < names.Length; i++)
            Button(card.node, names[i], "", ButtonStyle.Primary, Top, Top, new Vector2(260, 44), new Vector2(0, -70 - i * 52), 18);
        Button(card.node, "SettingsFullscreen", "Fullscreen", ButtonStyle.Secondary, Top, Top, new Vector2(260, 44), new Vector2(0, -278), 18);
        Button(card.node, "SettingsQuit", "Quit", ButtonStyle.Danger, Top, Top, new Vector2(260, 44), new Vector2(0, -330), 18);
        Label(card.node, "IdentityText", "ID: ", 13, Bottom, Bottom, new Vector2(390, 22), new Vector2(0, 14));
        Button(card.node, "SettingsSkipTutorial", "Skip tutorial", ButtonStyle.Secondary, Top, Top, new Vector2(260, 44), new Vector2(0, -382), 18);
        card.node.SetActive(false);
        return card.node;
    }
}
