using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>
/// The share button. On the desktop there is no share sheet: the subject and the body go on the clipboard
/// and a short notice says so.
/// </summary>
public sealed class ShareApp : Component
{
    public const float NoticeSeconds = 2f;

    public string subject = "";
    public string body = "";
    /// <summary>The "Link copied" notice, hidden again after <see cref="NoticeSeconds"/> of real time.</summary>
    public SceneObject? notice;

    public void shareText()
    {
        SceneSounds.Click(this);
        Engine.Clipboard().SetText(subject + "\n" + body);
        if (notice is null) return;
        notice.SetActive(true);
        CancelCalls();
        CallLaterRealtime(NoticeSeconds, () => notice.SetActive(false));
    }
}
