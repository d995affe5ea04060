using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Localization;

namespace Brennic.Game;

/// <summary>
/// The world's localization table, read from <c>content/localization/</c> on first use in the
/// language the program was started with (else the system's). A container that binds its own
/// <see cref="ILocalization"/> wins over this one; see the settings popup.
/// </summary>
public sealed class Translations : IWorldModule
{
    private World _world = null!;
    private ILocalization? _table;

    public static Translations Of(World world) => world.Module<Translations>();

    public ILocalization Table => _table ??= Localization.Load(_world, _world.Module<LaunchSettings>().Language);

    /// <summary>The term's translation as a format, filled with a number written in plain digits.</summary>
    public string Format(string term, int value) => string.Format(CultureInfo.InvariantCulture, Table.Translate(term), value);

    void IWorldModule.Attach(World world) => _world = world;
}
