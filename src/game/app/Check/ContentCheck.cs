using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;
using Brennic.Engine.Platform.Localization;

namespace Brennic.Game;

/// <summary>
/// What the content check found: one line per problem (each once, in the order found), warnings about
/// files the game will not read, notes that are neither (an overlay file replacing a shipped one, levels
/// left unplayed), and the bot's report of each level it played. Only problems fail the check.
/// </summary>
public sealed class ContentCheckReport
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Notes { get; } = new();
    public List<LevelPlayReport> Plays { get; } = new();
    public int ResourcesChecked { get; set; }
    public int ScenesChecked { get; set; }
    public int LevelCount { get; set; }

    /// <summary>Adds a problem unless the same line is already listed; false when it was.</summary>
    public bool AddProblem(string line)
    {
        if (!_seen.Add(line)) return false;
        Problems.Add(line);
        return true;
    }

    public void AddProblems(IEnumerable<string> lines)
    {
        foreach (var line in lines) AddProblem(line);
    }

    /// <summary>Adds every fault the exception stands for (a source names all its mistakes), each once.</summary>
    public void AddProblem(ContentException e)
    {
        foreach (var p in ContentProblem.AllFrom(e)) AddProblem(p.ToString());
    }

    /// <summary>The one line the check ends with.</summary>
    public string Summary => Problems.Count == 0
        ? $"content is fine: {ResourcesChecked} resources, {ScenesChecked} scenes and {LevelCount} levels checked, {Plays.Count} levels won by the bot in {Plays.Sum(p => p.Seconds):0} s of play, {Plays.Sum(p => p.Coins)} coins{WarningsText}"
        : $"{Count(Problems.Count, "problem")} found{WarningsText}";

    private string WarningsText => Warnings.Count == 0 ? "" : $"; {Count(Warnings.Count, "warning")} about files the game will not read";

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}

/// <summary>
/// Checks the game's content as a whole, for the desktop's <c>--check-content</c> and for a test:
/// every file under the content roots is one the game reads (else a warning names it), every
/// resource loads (templates, level sources, configuration assets, language tables), every
/// scene opens and runs a few frames without a warning, the level table runs from 1 without gaps,
/// the language tables hold the same terms with the same placeholders, the road's numbers agree with
/// the code's, and then the bot plays the campaign from a fresh install: every level must be won, in
/// 15 to 75 seconds, with coins earned, no obstacle touched and nothing logged. Each level is played
/// again by a careless player who never steers, which levels 1 to 3 must survive.
/// </summary>
public static class ContentCheck
{
    public const double ShortestLevel = 15, LongestLevel = 75;

    /// <param name="extra">Further checks of the caller's own (the desktop's font coverage), each problem one line.</param>
    public static ContentCheckReport Run(string contentRoot, string? overlay = null, bool play = true, Func<IEnumerable<string>>? extra = null)
    {
        ContentTypes.Register(typeof(ContentCheck).Assembly);
        var report = new ContentCheckReport();
        var options = new WorldOptions { ContentRoot = contentRoot, ContentOverlay = overlay };
        using (var host = new HeadlessHost(options))
        {
            var content = ContentLibrary.Of(host.World);
            Each(report, () => report.Warnings.AddRange(ContentInventory.Unread(content)));
            Each(report, () => report.Notes.AddRange(ContentInventory.Replaced(content)));
            Each(report, () => CheckResources(content, report));
            Each(report, () => CheckLevels(content, report));
            Each(report, () => CheckLanguages(content, report));
            Each(report, () => CheckTrackNumbers(content, report));
            Each(report, () => CheckPowerLevels(content, report));
        }
        Each(report, () => CheckScenes(options, report));
        if (extra is not null) Each(report, () => report.AddProblems(extra()));
        if (!play || report.LevelCount == 0) return report;
        if (report.Problems.Count > 0)
        {
            report.Notes.Add("levels not played: mend the problems above first");
            return report;
        }
        var careful = CampaignPlaytest.Play(contentRoot, report.LevelCount, overlay: overlay);
        // Each level again as a player who never steers, with the upgrades the careful run had.
        var careless = CarelessPlaytest.Play(contentRoot, careful.Where(p => p.Won).ToList(), overlay: overlay);
        foreach (var p in careful)
            report.Plays.Add(careless.FirstOrDefault(c => c.Level == p.Level) is { } c ? p with { Careless = c } : p);
        var failing = FirstLevelThatCanFail(contentRoot, overlay);
        if (failing < SafeLevels + 1)
            report.AddProblem($"file 'Configs/GameConfig.json', field 'failVariables.firstLevelThatCanFail': levels 1 to {SafeLevels} must not fail, yet runs can fail from level {failing}");
        foreach (var p in report.Plays) report.AddProblems(PlayProblems(p));
        return report;
    }

    // A part of the check that cannot go on (a folder it cannot read) is one line; the other parts still run.
    private static void Each(ContentCheckReport report, Action part)
    {
        try { part(); }
        catch (ContentException e) { report.AddProblem(e); }
    }

    /// <summary>What is wrong with one level as the bot played it.</summary>
    public static IEnumerable<string> PlayProblems(LevelPlayReport p)
    {
        var where = $"Levels/Level {p.Level}";
        foreach (var problem in p.Problems) yield return $"{where}: {problem}";
        if (!p.Won) yield break;
        if (p.Seconds < ShortestLevel || p.Seconds > LongestLevel)
            yield return $"{where}: the bot's run lasted {p.Seconds:0.0} s (a level lasts {ShortestLevel:0} to {LongestLevel:0} s)";
        if (p.Coins <= 0) yield return $"{where}: the bot earned no coins";
        foreach (var touch in p.ObstaclesTouched) yield return $"{where}: the bot could not steer around {touch}";
        if (p.Careless is { Failed: true } c && p.Level <= SafeLevels)
            yield return $"{where}: a run that never steers fails it (after {c.ObstacleHits} obstacles), and levels 1 to {SafeLevels} must not fail";
    }

    /// <summary>The first levels teach: no run of them may fail.</summary>
    public const int SafeLevels = 3;

    private static int FirstLevelThatCanFail(string contentRoot, string? overlay)
    {
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, ContentOverlay = overlay });
        var fail = ContentLibrary.Of(host.World).Load<GameConfigSo>("Configs/GameConfig").failVariables;
        return fail.obstacleHitsToFail > 0 ? fail.firstLevelThatCanFail : int.MaxValue;
    }

    /// <summary>One line for a level the bot played, for the check's report.</summary>
    public static string Describe(LevelPlayReport p)
        => string.Create(CultureInfo.InvariantCulture, $"Levels/Level {p.Level}: {(p.Won ? "won" : "NOT won")} in {p.Seconds:0.0} s, {p.Coins} coins, stopped at row {p.Row} of {p.Rows} (damage level {p.DamageLevel + 1}, income level {p.IncomeLevel + 1}){Careless(p.Careless)}");

    /// <summary>"; never steering: won, 12 coins" or "; never steering: failed at 54% (2 obstacles), 0 coins".</summary>
    private static string Careless(CarelessPlayReport? c)
        => c is null ? ""
            : string.Create(CultureInfo.InvariantCulture, $"; never steering: {(c.Failed ? $"failed at {(int)(c.Progress * 100f)}% ({c.ObstacleHits} obstacles)" : c.Won ? "won" : "NOT finished")}, {c.Coins} coins");

    private static void CheckResources(ContentLibrary content, ContentCheckReport report)
    {
        foreach (var path in content.ResourcePaths(""))
        {
            if (path.StartsWith("Scenes/", StringComparison.Ordinal)) continue;
            report.ResourcesChecked++;
            // A level asset must also be winnable, by the rule the game refuses levels with when they load.
            try { if (content.Load<Asset>(path) is Level level) foreach (var p in WinnableLevel.Check(level, path)) report.AddProblem(p.ToString()); }
            // A level's asset fails with its template: its lines are listed once.
            catch (ContentException e) { report.AddProblem(e); }
        }
    }

    private static void CheckLevels(ContentLibrary content, ContentCheckReport report)
    {
        try { report.LevelCount = LevelTable.FromFolder(content, LevelSourceImporter.Folder).Count; }
        catch (ContentException e) { report.AddProblem(e); }
    }

    private static readonly Regex Placeholder = new(@"\{\d+\}", RegexOptions.CultureInvariant);

    private static void CheckLanguages(ContentLibrary content, ContentCheckReport report)
    {
        List<LanguageTable> tables;
        try { tables = content.LoadAll<LanguageTable>(Localization.Folder).ToList(); }
        catch (ContentException e) { report.AddProblem(e); return; }
        var english = tables.FirstOrDefault(t => t.code == Localization.English);
        if (english is null) { report.Problems.Add($"{Localization.Folder}: there is no English table ('{Localization.English}')"); return; }
        foreach (var table in tables)
        {
            if (ReferenceEquals(table, english)) continue;
            var file = table.ResourcePath + ContentPaths.Extension;
            foreach (var term in english.terms.Keys.Except(table.terms.Keys).Order(StringComparer.Ordinal))
                report.Problems.Add($"file '{file}', field 'terms.{term}': the term is missing (English has it)");
            foreach (var term in table.terms.Keys.Except(english.terms.Keys).Order(StringComparer.Ordinal))
                report.Problems.Add($"file '{file}', field 'terms.{term}': English has no such term");
            foreach (var (term, text) in table.terms)
                if (english.terms.TryGetValue(term, out var en) && !Placeholders(en).SetEquals(Placeholders(text)))
                    report.Problems.Add($"file '{file}', field 'terms.{term}': its placeholders ({string.Join(" ", Placeholders(text).Order())}) differ from English ({string.Join(" ", Placeholders(en).Order())})");
        }
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].TrimEnd();

    private static HashSet<string> Placeholders(string text) => Placeholder.Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// The road's templates must agree with <see cref="TrackLayout"/>, where the code rolls the rolls:
    /// the lane and its hoop on the sequence gate lie at the lane's x, a roll placed as is stands at the
    /// lane's height, and the sequence gate's volume reaches the lane at that height.
    /// </summary>
    private static void CheckTrackNumbers(ContentLibrary content, ContentCheckReport report)
    {
        const string road = "Templates/Track/RoadPiece", trigger = "Templates/Track/GameSequenceTrigger";
        float x = TrackLayout.RollLaneX, y = TrackLayout.RollHeight;
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.01f;
        try
        {
            var lane = content.Load<Template>(road).Root.Find("Lane");
            if (lane is null || !Near(lane.Transform.Position.X, x))
                report.Problems.Add($"file '{road}.json', entity 'RoadPiece/Lane': the roll lane must lie at x {x}, where rolls roll");
            var gateRoot = content.Load<Template>(trigger).Root;
            var gate = gateRoot.GetComponent<BoxCollider>();
            if (gate is null || !gate.WorldBounds.Contains(new Vector3(x, y, gateRoot.Transform.Position.Z)))
                report.Problems.Add($"file '{trigger}.json', entity 'GameSequenceTrigger': its volume must reach the roll lane at x {x}, height {y}, or rolls roll past it");
            if (gateRoot.Find("Lane Hoop") is { } hoop && !(Near(hoop.Transform.Position.X, x) && Near(hoop.Transform.Position.Y, y)))
                report.Problems.Add($"file '{trigger}.json', entity 'GameSequenceTrigger/Lane Hoop': the hoop must ring the roll lane at x {x}, height {y}, where rolls pass");
            var roll = content.Load<Template>(TrackFacts.RollTemplate).Root;
            if (!Near(roll.Transform.Position.Y, y))
                report.Problems.Add($"file '{TrackFacts.RollTemplate}.json', entity '{roll.Name}': a roll stands at height {y}, the roll lane's, not {roll.Transform.Position.Y}");
        }
        catch (ContentException e) { report.AddProblem(e); }
    }

    /// <summary>
    /// A box section's power thresholds end in a ceiling no worth reaches (int.MaxValue): past the
    /// last threshold the level would stop rising, so a player who gathered more would keep a lower
    /// level and thinner strips.
    /// </summary>
    private static void CheckPowerLevels(ContentLibrary content, ContentCheckReport report)
    {
        foreach (var path in content.ResourcePaths("Configs"))
        {
            GameSequenceData data;
            try { if (!content.TryLoad(path, out data)) continue; }
            catch (ContentException) { continue; } // a broken file is reported with the resources
            var file = path + ContentPaths.Extension;
            // Order and heights are checked when the asset loads; the ceiling is a campaign rule.
            var t = data.requiredPointForUpgrade;
            if (t.Count > 0 && t[^1] != int.MaxValue)
                report.Problems.Add($"file '{file}', field 'requiredPointForUpgrade': the last threshold must be {int.MaxValue}, a ceiling no worth reaches (a worth at or past {t[^1]} would stop the power level rising)");
        }
    }

    /// <summary>Each scene opened as the game opens it, in a world of its own, and run for a few frames.</summary>
    private static void CheckScenes(WorldOptions options, ContentCheckReport report)
    {
        List<string> scenes;
        using (var probe = new HeadlessHost(options))
            scenes = ContentLibrary.Of(probe.World).ResourcePaths("Scenes", recursive: false).Select(p => p["Scenes/".Length..]).ToList();
        var data = Directory.CreateTempSubdirectory("tape-runner-check-").FullName;
        try
        {
            foreach (var scene in scenes)
            {
                report.ScenesChecked++;
                using var host = new HeadlessHost(options with { DataDirectory = Path.Combine(data, scene) });
                host.World.Module<LaunchSettings>().Headless = true;
                // A content problem met while the scene runs is the problem's own line (the same one the
                // resources gave, if they met it first); anything else logged is named with the scene.
                ContentFaults.Of(host.World).Reported += p => report.AddProblem(p.ToString());
                host.World.Logger.AddSink(e =>
                {
                    if (e.Level >= LogLevel.Warning && !e.Message.StartsWith(ContentFaults.LogPrefix, StringComparison.Ordinal))
                        report.AddProblem($"Scenes/{scene}.json: {e.Level}: {FirstLine(e.Message)}");
                });
                try
                {
                    GameStartup.Start(host.World, scene);
                    host.Step(5);
                }
                catch (ContentException e) { report.AddProblem(e); }
                catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
                {
                    report.AddProblem($"Scenes/{scene}.json: opening it failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
