using System.Numerics;
using Brennic.Desktop.Text;
using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Engine.Storage;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// What the player must know about their saved progress, drawn over everything: a small warning
/// strip while saves fail (it names the data folder and stays until a save succeeds), and a short
/// notice at start when the progress was restored from the backup, or when it was damaged with no
/// whole backup (kept aside; the game starts fresh).
/// </summary>
public sealed class SaveNotices
{
    public const string SaveFailedTerm = "warning_save_failed";
    public const string RestoredTerm = "notice_restored_backup";
    public const string StartedFreshTerm = "notice_damaged_fresh";

    /// <summary>How long the restored notice stays, in seconds.</summary>
    public const float RestoredSeconds = 4f;

    private const float TextSize = 17f, Pad = 8f;
    private static readonly Color Warning = new(176, 32, 32, 235);
    private static readonly Color Notice = new(20, 110, 70, 235);

    private readonly World _world;
    private readonly GameFont _font;
    private float _restoredLeft = -1f;
    private string? _startNotice;
    private Color _startNoticeColor;

    public SaveNotices(World world, GameFont font)
    {
        _world = world;
        _font = font;
    }

    /// <summary>True while the last save did not reach the disk.</summary>
    public bool SavesFailing => Store?.SaveProblem is not null;

    // Settings open with the game's first scene; until then there is nothing to report.
    private ISettingsStore? Store => _world.ModuleIfAttached<StoredSettings>()?.OpenedStore;

    public void Draw(int width, int height)
    {
        var store = Store;
        if (store is null) return;
        if (_restoredLeft < 0f)
        {
            _startNotice = store switch
            {
                FileSettingsStore { RestoredFromBackup: true } => Launch.DesktopTerms.Translate(_world, RestoredTerm, "Progress restored from the backup"),
                FileSettingsStore { StartedFresh: true } => Launch.DesktopTerms.Translate(_world, StartedFreshTerm, "The saved progress was damaged and kept aside; starting fresh"),
                _ => null,
            };
            _restoredLeft = _startNotice is null ? 0f : RestoredSeconds;
            _startNoticeColor = store is FileSettingsStore { RestoredFromBackup: true } ? Notice : Warning;
        }

        if (store.SaveProblem is not null)
        {
            string folder = StoredSettings.Of(_world).Folder;
            Strip(Launch.DesktopTerms.Format(_world, SaveFailedTerm, "Progress is not being saved to {0}", folder), width, 0f, Warning);
        }
        else if (_restoredLeft > 0f)
        {
            _restoredLeft -= _world.Time.UnscaledDelta;
            Strip(_startNotice!, width, 0f, _startNoticeColor);
        }
    }

    private void Strip(string text, int width, float top, Color back)
    {
        var lines = TextWrap.Lines(text, _font, TextSize, width - 2 * Pad);
        float height = lines.Count * TextSize * 1.3f + 2 * Pad;
        Raylib.DrawRectangleRec(new Rectangle(0, top, width, height), back);
        float y = top + Pad;
        foreach (var line in lines)
        {
            _font.Draw(line, new Vector2(Pad, y), TextSize, Color.White);
            y += TextSize * 1.3f;
        }
    }
}
