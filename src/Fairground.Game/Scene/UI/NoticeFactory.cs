using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The four warning notices, toasts near the bottom centre, all hidden at start:
/// <code>
/// Notices
///  0 AllWorkersBusyNotice    card: 0 Back, 1 Text
///  1 NotEnoughCoinsNotice    card: 0 Back, 1 Text
///  2 NotEnoughSpaceNotice    card: 0 Back, 1 Text
///  3 CouldNotFindNotice      card: 0 Back, 1 Text (its text is set by the caller)
/// </code>
/// </summary>
public static class NoticeFactory
{
    public const int AllWorkersBusy = 0, NotEnoughCoins = 1, NotEnoughSpace = 2, CouldNotFind = 3;
    public const int TextIndex = 1;

    public static SceneNode Build(SceneNode canvas, IReadOnlyList<string> texts)
    {
        var root = Fill(canvas, "Notices").Node;
        string[] names = { "AllWorkersBusyNotice", "NotEnoughCoinsNotice", "NotEnoughSpaceNotice", "CouldNotFindNotice" };
        for (int i = 0; i < names.Length; i++)
        {
            var card = Card(root, names[i], Bottom, Bottom, new Vector2(420, 52), new Vector2(0, 64));
            Label(card.Node, "Text", i < texts.Count ? texts[i] : "", 19, Centre, Centre, new Vector2(400, 44), Vector2.Zero);
            card.Node.SetActive(false);
        }
        return root;
    }
}
