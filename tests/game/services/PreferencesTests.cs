/*
 * Checks how PreferencesManager turns one stored JSON text into the player's record and back. A
 * test seeds the in-memory store or leaves it empty, calls Open to build a manager over it, and
 * compares the manager's properties with the raw text in Stored. Opening is itself a write: by the
 * time the constructor returns, missing members have been filled in and bad values repaired in the
 * store, so a seed has to be set before Open. A second Open on the same store acts as a restart,
 * and files in the temporary folder tell whether unreadable text was kept aside.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Compared as text, so the order of the members and the float's "0.0" form count as much as
    /// the values. A new member or a changed default has to be entered here too, and a new member
    /// also changes the colon count in the setter test.
    /// </summary>
    private const string Defaults =
        "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":1,\"coins\":100,\"isFirstRun\":true,\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";

    private readonly HeadlessHost _host = new();
    private readonly MemorySettingsStore _store = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, store and host
    /// start out empty every time.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        // Recursive because the unreadable-text cases leave files in the folder.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds another manager over the same store and folder, so it sees what an earlier manager
    /// saved and not what that one only holds in memory.
    /// </summary>
    private PreferencesManager Open() => new(_store, _folder, _host.World.Logger);
    /// <summary>
    /// Reads the store afresh at each use. The fallback text makes a record that was never written
    /// show up plainly in a failed comparison.
    /// </summary>
    private string Stored => _store.GetString(PreferencesManager.Key, "<absent>");

    [Fact]
    public void First_start_stores_the_default_record_exactly()
    {
        Open();
        Assert.Equal(Defaults, Stored);
        Assert.True(_store.FlushCount >= 1);
    }

    /// <summary>
    /// Each case starts from the defaults. A level or upgrade index below zero is stored as 0, but
    /// coins may go into debt: 100 - 130 is stored as -30. A whole float keeps its point, so 40 is
    /// written as 40.0.
    /// </summary>
    public static TheoryData<Action<PreferencesManager>, string> Setters => new()
    {
        { p => p.Music = false, "\"music\":false" },
        { p => p.Sound = false, "\"sound\":false" },
        { p => p.Vibration = false, "\"vibration\":false" },
        { p => p.LevelIndex = 7, "\"level_index\":7" },
        { p => p.LevelIndex = -5, "\"level_index\":0" },
        { p => p.IncreaseCoins(-130), "\"coins\":-30" },
        { p => p.DamageUpgradeIndex = -1, "\"damageUpgradeIndex\":0" },
        { p => p.IncomeUpgradeIndex = 3, "\"incomeUpgradeIndex\":3" },
        { p => p.HighScoreTable = 12.5f, "\"highScoreTable\":12.5" },
        { p => p.HighScoreTable = 40f, "\"highScoreTable\":40.0" },
    };

    [Theory, MemberData(nameof(Setters))]
    public void Each_saving_setter_writes_the_whole_record_at_once(Action<PreferencesManager> set, string expectedMember)
    {
        var p = Open();
        // Taken after Open, because opening flushes too; the setter must then add exactly one
        // flush.
        int flushes = _store.FlushCount;
        set(p);
        Assert.Contains(expectedMember, Stored);
        Assert.Equal(flushes + 1, _store.FlushCount);
        Assert.StartsWith("{\"music\":", Stored);
        Assert.EndsWith("}", Stored);
        // No value in the record contains a colon, so nine colons mean nine members: the setter
        // wrote them all, not just the one it changed.
        Assert.Equal(9, Stored.Count(c => c == ':'));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claiming_the_first_run_is_stored_only_by_the_next_saving_call(bool bySetter)
    {
        var p = Open();
        if (bySetter) p.IsFirstRun = false;
        else p.ClaimFirstRun();
        Assert.False(p.IsFirstRun);
        Assert.Contains("\"isFirstRun\":true", Stored);
        // A new manager reads the store, where the claim has not arrived, so after a restart at
        // this point it is still the first run.
        Assert.True(Open().IsFirstRun);

        var q = Open();
        if (bySetter) q.IsFirstRun = false;
        else q.ClaimFirstRun();
        // Music is already true here. The setter saves the whole record even so, and that carries
        // the pending claim into the store.
        q.Music = true;
        Assert.Contains("\"isFirstRun\":false", Stored);
    }

    [Fact]
    public void Reading_overlays_known_members_ignores_property_spellings_and_writes_back_complete()
    {
        // Members match by their stored spelling alone: "LevelIndex" and "Music" are the C# names,
        // so level and music keep their defaults 1 and true. The unknown "extra" is dropped when
        // the record is written back.
        _store.SetString(PreferencesManager.Key, "{\"coins\":55,\"LevelIndex\":9,\"Music\":false,\"extra\":1}");
        var p = Open();
        Assert.Equal(55, p.Coins);
        Assert.Equal(1, p.LevelIndex);
        Assert.True(p.Music);
        Assert.Equal(Defaults.Replace("\"coins\":100", "\"coins\":55"), Stored);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// "null", "[]" and a bare string are valid JSON but not an object. One member of the wrong
    /// type is enough to set the whole text aside, and the last case has a member name with half a
    /// surrogate pair, which cannot become a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"x\"")]
    [InlineData("{\"coins\":\"lots\",\"level_index\":4}")]
    [InlineData("{\"\\ud800\":1,\"level_index\":4}")]
    public void Unreadable_text_is_kept_aside_and_logged_before_the_defaults_are_saved(string text)
    {
        _store.SetString(PreferencesManager.Key, text);
        Open();
        var kept = Directory.GetFiles(_folder, "PreferencesData.unreadable-*.txt");
        Assert.Single(kept);
        Assert.Equal(text, File.ReadAllText(kept[0]));
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "could not be read"));
        Assert.StartsWith("{\"music\":true", Stored);
    }

    // A hand-edited record may write whole numbers with a point or an exponent; a fraction is not whole.
    [Theory]
    [InlineData("{\"coins\":250.0,\"level_index\":3.00}", 250, 3, false)]
    [InlineData("{\"coins\":2.5e2,\"damageUpgradeIndex\":-0.0}", 250, 1, false)]
    [InlineData("{\"coins\":250.5}", 100, 1, true)]
    [InlineData("{\"coins\":3e10}", 2147483647, 1, false)]
    public void Whole_numbers_written_with_a_point_are_read_as_integers(string text, int coins, int level, bool keptAside)
    {
        _store.SetString(PreferencesManager.Key, text);
        var p = Open();
        // 2.5e2 is 250 and -0.0 is a whole zero, so both are accepted. 3e10 is whole but too large
        // and stops at 2147483647, while 250.5 makes the record unreadable, which leaves coins at
        // the default 100.
        Assert.Equal(coins, p.Coins);
        Assert.Equal(level, p.LevelIndex);
        Assert.Equal(keptAside, Directory.GetFiles(_folder).Length > 0);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_high_score_is_refused_and_the_stored_record_stays_writable(float score)
    {
        var p = Open();
        p.HighScoreTable = 7f;
        // JSON has no way to write NaN or infinity, so the setter must throw before it takes the
        // value. The 7 set earlier then survives, and the next saving call can still write the
        // record.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => p.HighScoreTable = score);
        Assert.Contains("HighScoreTable", e.Message);
        Assert.Equal(7f, p.HighScoreTable);
        p.Music = false;
        Assert.Contains("\"highScoreTable\":7.0}", Stored);
    }

    // Edited or extreme stored numbers come back in range when read, reported as a warning, and nothing is kept aside.
    [Theory]
    [InlineData("{\"coins\":-50}", "\"coins\":0", "\"coins\" -50 -> 0")]
    [InlineData("{\"coins\":-1}", "\"coins\":-1", null)] // the balance's "never set" marker stays for it to repair
    [InlineData("{\"coins\":99999999999}", "\"coins\":2147483647", null)]
    [InlineData("{\"level_index\":-3}", "\"level_index\":0", "\"level_index\" -3 -> 0")]
    [InlineData("{\"level_index\":1e12}", "\"level_index\":2147483647", null)]
    [InlineData("{\"damageUpgradeIndex\":-4}", "\"damageUpgradeIndex\":0", "\"damageUpgradeIndex\" -4 -> 0")]
    [InlineData("{\"incomeUpgradeIndex\":-2147483648}", "\"incomeUpgradeIndex\":0", "\"incomeUpgradeIndex\" -2147483648 -> 0")]
    [InlineData("{\"highScoreTable\":-7.5}", "\"highScoreTable\":0.0", "\"highScoreTable\" -7.5 -> 0")]
    public void Out_of_range_numbers_are_clamped_when_read_and_the_warning_says_which(string stored, string expectedMember, string? warned)
    {
        _store.SetString(PreferencesManager.Key, stored);
        Open();
        Assert.Contains(expectedMember, Stored);
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.False(_host.World.Logger.Contains(LogLevel.Error, "could not be read"));
        // A null expectation means a silent change: numbers too large for an int are capped
        // without a warning, and coins of -1 stay as they are. Otherwise there must be exactly one
        // warning, giving the member, its old value and the new one.
        var warning = _host.World.Logger.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("brought back into range")).ToList();
        if (warned is null) Assert.Empty(warning);
        else Assert.Contains(warned, Assert.Single(warning).Message);
    }

    /// <summary>
    /// 2147483600 + 100 would pass the largest int and wrap to a negative balance; it stops at
    /// 2147483647 instead. Ordinary sums below zero are kept, as 20 - 30 = -10.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 50, 2147483647)]
    [InlineData(2147483600, 100, 2147483647)]
    [InlineData(20, -30, -10)]
    public void Coins_saturate_at_the_ends_of_the_int_range(int start, int add, int expected)
    {
        _store.SetString(PreferencesManager.Key, $"{{\"coins\":{start}}}");
        var p = Open();
        p.IncreaseCoins(add);
        Assert.Equal(expected, p.Coins);
    }

    [Theory]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(-2147483648, -1, -2147483648)]
    [InlineData(5, -7, -2)]
    public void Saturating_add_stops_at_the_ends(int a, int b, int expected) => Assert.Equal(expected, Saturating.Add(a, b));

    [Fact]
    public void A_record_with_every_member_changed_reads_back_whole_and_is_written_back_as_it_was()
    {
        // Every value differs from its default, so a member skipped in reading would show. 17.25
        // is exact in binary, which lets the float be compared without a tolerance.
        const string stored =
            "{\"music\":false,\"sound\":false,\"vibration\":false,\"level_index\":12,\"coins\":345,\"isFirstRun\":false,\"damageUpgradeIndex\":4,\"incomeUpgradeIndex\":6,\"highScoreTable\":17.25}";
        _store.SetString(PreferencesManager.Key, stored);
        var p = Open();
        Assert.Equal((false, false, false, 12, 345, false, 4, 6, 17.25f),
            (p.Music, p.Sound, p.Vibration, p.LevelIndex, p.Coins, p.IsFirstRun, p.DamageUpgradeIndex, p.IncomeUpgradeIndex, p.HighScoreTable));
        Assert.Equal(stored, Stored);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Reset_stores_the_defaults()
    {
        var p = Open();
        p.IncreaseCoins(50);
        p.HighScoreTable = 3f;
        p.DamageUpgradeIndex = 2;
        // No setter runs after this, so Reset has to save the defaults itself.
        p.Reset();
        Assert.Equal(Defaults, Stored);
    }
}
