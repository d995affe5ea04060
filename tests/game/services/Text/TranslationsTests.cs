using Brennic.Engine;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Services;

/// <summary>Numbers filled into the game's texts: kept once made, and never kept past a change of language.</summary>
public sealed class TranslationsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent() });
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_number_shown_again_is_the_text_made_before_until_the_language_changes()
    {
        var translations = Translations.Of(_host.World);
        translations.Use("en");
        var level = translations.Format("label_power_level", 3);
        var seams = translations.Format("label_seams_taped", 4, 6);
        Assert.Equal(("LV 3", "4/6 seams taped"), (level, seams));
        Assert.Same(level, translations.Format("label_power_level", 3));
        Assert.Same(seams, translations.Format("label_seams_taped", 4, 6));
        // One number and two with the same first are different texts.
        Assert.Equal("LV 4", translations.Format("label_power_level", 4));
        Assert.Equal("6/6 seams taped", translations.Format("label_seams_taped", 6, 6));

        translations.Use("zh");
        Assert.Equal(("等级 3", "贴好 4/6 条接缝"), (translations.Format("label_power_level", 3), translations.Format("label_seams_taped", 4, 6)));
    }
}
