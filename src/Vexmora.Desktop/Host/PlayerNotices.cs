using Vexmora.App;
using Vexmora.Engine;
using Vexmora.Import;

namespace Vexmora.Desktop.Host;

/// <summary>The app's notices to the player, shown among the game's at the top of the window.</summary>
internal sealed class PlayerNotices(GameNotices notices, Game game) : IPlayerNotices
{
    public void Show(NoticeTone tone, string title, string language, string line, string lineLanguage) =>
        notices.Tell(tone == NoticeTone.Failure ? NoticeKind.Failed : NoticeKind.Message, title, language, line, lineLanguage, game.Time);
}
