/*
 * Gives the content tests a common base class and the component and asset types that their JSON
 * names. ContentTestBase opens a headless world on a content folder, the shared fixtures unless a
 * derived class passes another root, and takes the library from that world. The types' field names
 * serve as JSON keys and appear in expected error texts, so renaming them breaks fixtures and
 * assertions elsewhere.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tests.Content;

/// <summary>A headless world reading the fixture content folder copied next to the tests.</summary>
public abstract class ContentTestBase : IDisposable
{
    public static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    protected ContentTestBase(string? root = null)
    {
        // The host must come first, because the library is taken from its world.
        Host = new HeadlessHost(new WorldOptions { ContentRoot = root ?? FixtureRoot, RethrowCallbackErrors = true });
        Library = ContentLibrary.Of(Host.World);
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected ContentLibrary Library { get; }

    public virtual void Dispose() => Host.Dispose();
}

public enum TestMode { Slow, Fast }

public sealed class TestLabel : Component
{
    public string text = "";
}

/// <summary>
/// The unknown-field test expects the list 'value, label, self', so adding or reordering saved
/// fields here changes that message.
/// </summary>
public sealed class TestGate : Behaviour
{
    public int value;
    public TestLabel? label;
    public Entity? self;
}

public sealed class TestRow : Component
{
    public List<TestGate> gates = new();
}

public sealed class TestProbe : Behaviour
{
    /// <summary>What the probes of <paramref name="world"/> saw, in order.</summary>
    public static List<string> CallsIn(World world) => world.Module<Journal>().Calls;
    public string label = "";
    public TestGate? gate;
    protected internal override void OnCreated() => CallsIn(World).Add($"{label}.created");
    protected internal override void OnEnabled() => CallsIn(World).Add($"{label}.enabled");
    protected internal override void OnDestroyed() => CallsIn(World).Add($"{label}.destroyed");

    /// <summary>
    /// Kept as a world module so that probes in different worlds do not write to one list. CallsIn
    /// hands out the list itself, which goes on growing as callbacks run.
    /// </summary>
    private sealed class Journal : IWorldModule
    {
        public readonly List<string> Calls = new();
        public void Attach(World world) { }
    }
}

/// <summary>
/// Being a struct, it lies by value inside TestHolder's field or array, so its entity reference has
/// to be reached through the holder.
/// </summary>
public struct TestSlot
{
    public Entity? at;
    public float weight;
}

/// <summary>Saved values of every container kind, holding references, for copy tests.</summary>
public sealed class TestHolder : Component
{
    public TestSlot slot;
    public TestSlot[] slots = Array.Empty<TestSlot>();
    public List<TestStep> steps = new();
    public Dictionary<string, TestGate> byName = new();
    public int[] numbers = Array.Empty<int>();
}

public sealed class TestStep
{
    public float at;
    /// <summary>
    /// Neither null nor empty, so an untouched field can be told from a cleared one.
    /// </summary>
    public string label = "none";
}

public sealed class TestConfig : Asset
{
    public float speed;
    public int lanes = 1;
    public TestMode mode;
    public Color tint;
    public List<Color> tints = new();
    public Vector3Int cell;
    public Vector2 offset;
    public Quaternion turn = Quaternion.Identity;
    public Dictionary<int, int> prices = new();
    public Dictionary<TestMode, string> names = new();
    public TestStep[] steps = Array.Empty<TestStep>();
    public Template? gate;
    public Entity? gateEntity;
    public TestGate? gateComponent;
    public TestConfig? other;
#pragma warning disable CS0649 // set by content
    /// <summary>
    /// Private but marked as saved, with Secret to read it back. The opposite cases are _notSaved,
    /// private without the mark, and runtimeOnly, public but opted out.
    /// </summary>
    [Saved] private int _secret;
#pragma warning restore CS0649
    private int _notSaved = 5;
    [NotSaved] public int runtimeOnly;
    /// <summary>
    /// A delegate, which content cannot set; the unsupported-field test expects a refusal that
    /// names it.
    /// </summary>
    public Action? callback;
    public int Secret => _secret;
    public int NotSaved => _notSaved;
}

/// <summary>Refuses a negative value once its file is read.</summary>
public sealed class TestChecked : Behaviour, IContentLoaded
{
    public int value;
    public int checkedTimes;
    public void OnContentLoaded()
    {
        // Counted before the check, so a refused value is counted too. Zero passes.
        checkedTimes++;
        if (value < 0) throw new InvalidOperationException("value must not be negative");
    }
}

public sealed class TestLevel : Asset
{
    public int number;
    public Template? root;
}
