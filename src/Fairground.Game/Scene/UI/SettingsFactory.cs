using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The settings, a modal card:
/// <code>
/// SettingsPanel            card 420 x 520
///  0 Back
///  1 SettingsClose         close button
///  2 Title                 "Settings"
///  3 SoundButton           sound switch: child 0 its on look, child 1 its off look
///  4 MusicButton           music switch, the same two looks
///  5 FXButton              ambient-sound switch, the same two looks
///  6 SettingsFps           frame-rate display switch
///  7 SettingsFullscreen    secondary button ("Fullscreen: on" / "Fullscreen: off")
///  8 SettingsScale         secondary button, steps through the interface sizes
///  9 SettingsQuit          danger button
/// 10 IdentityText          "ID: " and the device identifier
/// 11 SettingsSkipTutorial  secondary button "Skip tutorial" (for returning players)
/// </code>
/// A switch's looks: child 0 "On" (its label, child 0, says "… on"), child 1 "Off" (a dark veil
/// over the face with its label, child 0, saying "… off"). Exactly one look is shown.
/// </summary>
public static class SettingsFactory
{
    public const int SoundIndex = 3, MusicIndex = 4, EffectsIndex = 5, FpsIndex = 6, FullscreenIndex = 7, ScaleIndex = 8, QuitIndex = 9, IdentityIndex = 10, SkipTutorialIndex = 11;

    public const int CloseIndex = 1;

    /// <summary>The two looks of a switch button.</summary>
    public const int OnLook = 0, OffLook = 1;

    public static readonly Vector2 CardSize = new(420, 572);

    public static int CloseIndexOf(SceneNode panel) => panel.ChildCount > CloseIndex ? CloseIndex : 0;

    public static SceneNode Build(SceneNode parent)
    {
        var card = Card(parent, "SettingsPanel", Centre, Centre, CardSize, Vector2.Zero);
        StoreFactory.CloseButton(card.Node, "SettingsClose");
        Label(card.Node, "Title", "Settings", 28, Top, Top, new Vector2(300, 40), new Vector2(0, -16));
        var size = new Vector2(260, 44);
        float y = -70;
        Switch(card.Node, "SoundButton", "Sound", size, new Vector2(0, y));
        Switch(card.Node, "MusicButton", "Music", size, new Vector2(0, y -= 52));
        Switch(card.Node, "FXButton", "Ambient sound", size, new Vector2(0, y -= 52));
        Button(card.Node, "SettingsFps", "", ButtonStyle.Primary, Top, Top, size, new Vector2(0, y -= 52), 18);
        Button(card.Node, "SettingsFullscreen", "Fullscreen: off", ButtonStyle.Secondary, Top, Top, size, new Vector2(0, y -= 60), 18);
        Button(card.Node, "SettingsScale", "Interface size: normal", ButtonStyle.Secondary, Top, Top, size, new Vector2(0, y -= 52), 18);
        float skipY = y - 52;
        Button(card.Node, "SettingsQuit", "Quit", ButtonStyle.Danger, Top, Top, size, new Vector2(0, skipY - 60), 18);
        Label(card.Node, "IdentityText", "ID: ", 13, Bottom, Bottom, new Vector2(390, 22), new Vector2(0, 14));
        Button(card.Node, "SettingsSkipTutorial", "Skip tutorial", ButtonStyle.Secondary, Top, Top, size, new Vector2(0, skipY), 18);
        card.Node.SetActive(false);
        return card.Node;
    }

    /// <summary>A switch button: a green face with an on look and an off look (a dark veil).</summary>
    private static void Switch(SceneNode parent, string name, string what, Vector2 size, Vector2 pos)
    {
        var face = Picture(parent, name, "ButtonWide", Top, Top, size, pos, StyleColour(ButtonStyle.Primary));
        face.RaycastTarget = true;
        face.Grey = face.Sprite != null;
        face.Type = ImageType.Sliced;
        face.SliceBorder = 40;
        face.PreserveAspect = false;
        face.Node.AddComponent(new Button { TargetGraphic = face });
        var on = Fill(face.Node, "On");
        Label(on.Node, "Label", what + ": on", 18, Centre, Centre, new Vector2(size.X - 12, size.Y), new Vector2(0, 1), White);
        var off = Picture(face.Node, "Off", "ButtonWide", Centre, Centre, Vector2.Zero, Vector2.Zero, new Color(0.18f, 0.14f, 0.12f, 0.55f));
        off.RectTransform!.Stretch();
        off.Grey = off.Sprite != null;
        off.Type = ImageType.Sliced;
        off.SliceBorder = 40;
        off.PreserveAspect = false;
        Label(off.Node, "Label", what + ": off", 18, Centre, Centre, new Vector2(size.X - 12, size.Y), new Vector2(0, 1), new Color(0.9f, 0.88f, 0.84f, 1f));
        off.Node.SetActive(false);
    }
}
