/*
 * Tests the collection of looks at two levels: UnlocksJson on its own, as text that is checked,
 * written and read back, and Collection inside a started game with its settings file on disk. The
 * game tests go through Start, which boots the world, sets level and coins and takes the
 * Collection from the LookDresser. They share the field _game, which Restart replaces with a
 * second world on the same root folder. What is saved is judged by flushing the store and then
 * reading settings.json directly, so a flush has to come before each look at the file.
 */
using System.Text.Json;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Rendering;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Unlocks;

/// <summary>The collection: what the stored value must be, how looks are had, worn and bought, and that they last.</summary>
public sealed class UnlocksJsonTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"owned\":[\"tape-mint\"],\"Tape\":\"tape-mint\"}")]
    [InlineData("{\"owned\":[],\"Gun\":\"a-look-of-a-later-game\",\"later\":[1,2]}")]     // unknown looks and names are kept readable
    public void A_collection_that_reads_back_whole_passes(string text) => Assert.Null(UnlocksJson.Check(text));

    /// <summary>
    /// Check answers null for a good text and otherwise a message. The expected reason is only a
    /// fragment of that message, so its wording can change around the fragment.
    /// </summary>
    [Theory]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"owned\":\"tape-mint\"}", "not a list")]
    [InlineData("{\"owned\":[7]}", "not a string")]
    [InlineData("{\"Tape\":\"\"}", "1 to 64")]
    [InlineData("{\"owned\":[", "")]
    public void A_collection_that_does_not_read_back_whole_is_refused_with_why(string text, string reason)
    {
        var why = UnlocksJson.Check(text);
        Assert.NotNull(why);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // Fills both halves of the state, since owned looks and the look worn in a slot are stored
        // under separate names. Owned is compared in order, Worn as key and value pairs.
        var state = new UnlocksJson.State();
        state.Owned.AddRange(["tape-mint", "gun-steel"]);
        state.Worn[UnlockSlot.Gun] = "gun-steel";
        var again = UnlocksJson.Read(UnlocksJson.Write(state));
        Assert.Equal(state.Owned, again.Owned);
        Assert.Equal(state.Worn, again.Worn);
    }
}

public sealed class CollectionTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart swaps in a new world; Dispose then releases whichever one is
    /// current.
    /// </summary>
    private GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Resolved anew at each use, so after Restart it answers from the new world and not from the
    /// disposed one.
    /// </summary>
    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    /// <summary>
    /// The game has to be started and stepped before the preferences are set and the LookDresser is
    /// looked up. Level and coins are set last, so they replace whatever the game started with.
    /// </summary>
    private Collection Start(int level = 1, int coins = 0)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        Prefs.LevelIndex = level;
        // IncreaseCoins takes a difference: with 50 coins at hand and 200 wanted it is given 150,
        // and with 0 wanted it is given -50.
        Prefs.IncreaseCoins(coins - Prefs.Coins);   // exactly this many
        return _game.World.FindFirst<LookDresser>()!.Collection();
    }

    private Unlock Look(Collection c, string id) => c.Book.Find(id)!;

    private string SettingsFile => Path.Combine(_game.DataFolder, "settings.json");

    /// <summary>
    /// The level is the one being played, so a chapter that ends with level 10 counts as finished
    /// only from level 11. The rows on either side of a limit (10 and 11, 59 and 60) pin where it
    /// lies.
    /// </summary>
    [Theory]
    [InlineData("tape-classic", 1, 0, true)]       // free from the start
    [InlineData("tape-candy", 10, 0, false)]       // chapter 2 ends with level 10: not yet finished
    [InlineData("tape-candy", 11, 0, true)]
    [InlineData("sleeve-forest", 16, 0, true)]     // chapter 3 (11-15) finished
    [InlineData("tape-checks", 1, 59, false)]      // 60 rows opened
    [InlineData("tape-checks", 1, 60, true)]
    [InlineData("tape-mint", 30, 999, false)]      // a priced look is had only once bought
    public void A_look_is_had_free_at_its_milestone_or_once_bought(string id, int level, int rows, bool has)
    {
        var c = Start(level);
        // Written after the Collection was obtained, so Has must work from the current count and
        // not from one taken at the start. The invariant culture keeps the stored digits
        // independent of the machine's settings.
        StoredSettings.Of(_game.World).Store.SetString(RowsOpened.Key, rows.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(has, c.Has(Look(c, id)));
    }

    [Fact]
    public void Buying_spends_the_coins_once_wears_the_look_and_touches_no_other_value_of_the_record()
    {
        var c = Start(coins: 200);
        int coins = Prefs.Coins;
        StoredSettings.Of(_game.World).Store.Flush();
        // The preferences record is itself JSON text held as a string inside the settings file, so
        // GetString gives its exact characters for the comparison further down.
        string before = JsonDocument.Parse(File.ReadAllText(SettingsFile)).RootElement.GetProperty("PreferencesData").GetString()!;

        var mint = Look(c, "tape-mint");
        Assert.False(c.Buy(Look(c, "gun-steel"), Prefs.IncreaseCoins));   // 250: too dear
        Assert.False(c.Buy(Look(c, "tape-classic"), Prefs.IncreaseCoins)); // free: not for sale
        // Buy is handed the method that changes the balance, and the price is taken through it. Of
        // the four attempts only this one may charge, which the balance check below confirms.
        Assert.True(c.Buy(mint, Prefs.IncreaseCoins));
        Assert.False(c.Buy(mint, Prefs.IncreaseCoins));                    // had already
        Assert.Equal(coins - mint.price, Prefs.Coins);
        Assert.Same(mint, c.Worn(UnlockSlot.Tape));

        StoredSettings.Of(_game.World).Store.Flush();
        var root = JsonDocument.Parse(File.ReadAllText(SettingsFile)).RootElement;
        string after = root.GetProperty("PreferencesData").GetString()!;
        // Swapping the one coin figure in the old text must give the new text exactly. Any other
        // changed, added or reordered value in the record would make the two strings differ.
        Assert.Equal(before.Replace($"\"coins\":{coins}", $"\"coins\":{coins - mint.price}"), after);
        // The bought look is stored under its own key beside the preferences record, not inside
        // it.
        Assert.Contains("tape-mint", root.GetProperty(UnlocksJson.Key).GetString());
    }

    [Fact]
    public void A_look_no_longer_had_or_of_another_slot_falls_back_to_the_slot_s_own()
    {
        var c = Start(level: 11);
        Assert.True(c.Wear(Look(c, "tape-candy")));
        Assert.False(c.Wear(Look(c, "gun-gold")));                      // chapter 4 not finished
        // tape-candy needs level 11, so at level 5 it is no longer had although it is still the
        // look chosen. Worn must check this when asked and answer with the slot's classic look.
        Prefs.LevelIndex = 5;                                             // the record edited back
        Assert.Equal("tape-classic", c.Worn(UnlockSlot.Tape).id);
        // tape-mint belongs to the Tape slot; stored under Gun it must not be worn there.
        StoredSettings.Of(_game.World).Store.SetString(UnlocksJson.Key, "{\"Gun\":\"tape-mint\"}");
        Assert.Equal("gun-classic", _game.World.FindFirst<LookDresser>()!.Collection().Worn(UnlockSlot.Gun).id);
    }

    /// <summary>
    /// Ends the running game and starts another on the same files, leaving level and coins as
    /// stored. Collections and looks obtained earlier belong to the old world, so callers go on
    /// with the returned one.
    /// </summary>
    private Collection Restart()
    {
        StoredSettings.Of(_game.World).Store.Flush();
        var data = _game.DataFolder;
        // Taken before the host goes, because the next world is opened on this same root. Only the
        // host is disposed, not the whole GameWorld.
        var root = _game.Root;
        _game.Host.Dispose();
        _game = GameWorld.Reusing(root);
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<LookDresser>()!.Collection();
    }

    [Fact]
    public void The_collection_survives_a_restart_and_a_damaged_file_falls_back_to_the_backup()
    {
        var c = Start(coins: 1000);
        Assert.True(c.Buy(Look(c, "tape-mint"), Prefs.IncreaseCoins));
        c = Restart();
        Assert.Equal("tape-mint", c.Worn(UnlockSlot.Tape).id);
        Assert.True(c.Buy(Look(c, "sleeve-red"), Prefs.IncreaseCoins));
        // Saves the second purchase now, so that nothing is left to write over the damaged file
        // when Restart flushes again.
        StoredSettings.Of(_game.World).Store.Flush();

        // The value damaged on disk: the file is kept aside and the last whole save before it is used.
        var text = File.ReadAllText(SettingsFile);
        // The top level of the settings file maps names to strings, which lets one value be
        // replaced and the rest written back unchanged.
        var doc = JsonSerializer.Deserialize<Dictionary<string, string>>(text)!;
        // The file stays valid JSON; only this value breaks the rule that owned looks are strings.
        // Recovery therefore has to come from checking the value, not from a failed parse.
        doc[UnlocksJson.Key] = "{\"owned\":[7]}";
        File.WriteAllText(SettingsFile, JsonSerializer.Serialize(doc));
        c = Restart();
        // tape-mint was saved before the first restart and sleeve-red only after it, so tape-mint
        // is the look that an earlier save is sure to hold.
        Assert.True(c.Has(Look(c, "tape-mint")));
        Assert.Equal("tape-mint", c.Worn(UnlockSlot.Tape).id);
        Assert.NotEmpty(Directory.GetFiles(_game.DataFolder, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Never_choosing_a_look_dresses_the_hand_in_the_game_s_own_materials()
    {
        Start();
        // The shipped material files, read fresh: what the dresser put on them must be what they say.
        foreach (var name in (string[])["TapeStrip", "TapeStretch", "TapeRoll", "GunBody", "GunAccent", "Sleeve"])
        {
            // Loaded through the world's own content library, which gives the material as the game
            // has it after dressing.
            var worn = ContentLibrary.Of(_game.World).Load<Material>("Materials/" + name);
            using var authored = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Materials", name + ".json")));
            var fields = authored.RootElement.GetProperty("fields");
            // Only the first seven characters are compared, the length of # and six digits;
            // whatever ToHex writes after them is not checked. Upper case on both sides makes the
            // letter case irrelevant.
            Assert.Equal(fields.GetProperty("color").GetString()!.ToUpperInvariant(), worn.color.ToHex().ToUpperInvariant()[..7]);
            // A material file without a texture entry must go with a null texture, so a dresser
            // that put one on would be caught.
            Assert.Equal(fields.TryGetProperty("texture", out var t) ? t.GetString() : null, worn.texture);
        }
    }
}
