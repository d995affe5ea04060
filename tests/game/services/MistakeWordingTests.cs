using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Services;

/// <summary>
/// A level source's mistakes as the live-edit notice words them: the place in the game's language,
/// the reason in the level reader's own words; a mistake placed otherwise as the terminal shows it.
/// </summary>
public sealed class MistakeWordingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), RethrowCallbackErrors = true });

    public void Dispose() => _host.Dispose();

    private const string File = "Levels/Level 1.level";
    private const string Reason = "'z' needs a number, not 'abc'";

    public static TheoryData<string, ContentProblem, string> Cases => new()
    {
        { "en", new ContentProblem(File, null, null, Reason, 17), $"file '{File}', line 17: {Reason}" },   // as on the terminal
        { "zh", new ContentProblem(File, null, null, Reason, 17), $"文件 '{File}'，第 17 行：{Reason}" },
        { "en", new ContentProblem(File, null, null, Reason), $"file '{File}': {Reason}" },
        { "zh", new ContentProblem(File, null, null, Reason), $"文件 '{File}'：{Reason}" },
        { "zh", new ContentProblem(File, "Level/Roll", "worth", Reason), $"file '{File}', entity 'Level/Roll', field 'worth': {Reason}" },
        { "zh", new ContentProblem(null, null, null, Reason), Reason },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mistake_names_its_place_in_the_games_language_and_keeps_the_readers_reason(string language, ContentProblem mistake, string shown)
    {
        Translations.Of(_host.World).Use(language);
        Assert.Equal(shown, MistakeWording.Describe(Translations.Of(_host.World).Table, mistake));
    }

    [Fact]
    public void The_english_line_is_the_terminals()
    {
        Translations.Of(_host.World).Use("en");
        var mistake = new ContentProblem(File, null, null, Reason, 4);
        Assert.Equal(mistake.ToString(), MistakeWording.Describe(Translations.Of(_host.World).Table, mistake));
    }
}
