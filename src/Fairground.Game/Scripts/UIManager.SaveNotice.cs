using System.Collections;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The notice that the stored park could not be read and was kept aside: it stays on screen
/// for <see cref="SaveNoticeSeconds"/> seconds in the could-not-find card, over the other notices.</summary>
public sealed partial class UIManager
{
    public const float SaveNoticeSeconds = 10f;

    /// <summary>The words of the save notice last shown; null until one is shown.</summary>
    public string? saveNotice;

    public void ShowSaveNotice(string words)
    {
        saveNotice = words;
        StartCoroutine(HoldSaveNotice(words));
    }

    private IEnumerator HoldSaveNotice(string words)
    {
        // The shared notice timer hides every card after a few seconds, and another notice may take
        // the card meanwhile: the words are put back each frame until their time is up.
        var label = couldNotFound?.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>();
        for (float shown = 0f; shown < SaveNoticeSeconds; shown += Time.unscaledDeltaTime)
        {
            if (label != null) label.text = words;
            ShowNotice(couldNotFound);
            screenTime = 0f;
            yield return null;
        }
        couldNotFound?.SetActive(false);
    }
}
