/*
 * Loads each economy UI template through the content library of a fresh headless host, collects
 * its images, inactive ones included, and checks that the picture each one names exists under the
 * repository's content folder.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Economy;

public sealed class EconomyTemplatesTests
{
    [Theory]
    [InlineData("Templates/UI/BalanceLabel")]
    [InlineData("Templates/UI/IncomePopup")]
    [InlineData("Templates/UI/UpgradeButton")]
    [InlineData("Templates/UI/DamageUpgradeButton")]
    [InlineData("Templates/UI/IncomeUpgradeButton")]
    public void Templates_load_with_their_pictures_in_the_content_folder(string path)
    {
        using var host = new HeadlessHost();
        var root = ContentLibrary.Of(host.World).Load<Entity>(path);
        var images = root.GetComponentsInChildren<UiImage>(includeInactive: true);
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            // An image with no sprite names no file and is passed over, but it still counts for
            // the not-empty check above.
            if (image.sprite.Length == 0) continue;
            Assert.True(File.Exists(Path.Combine(GameContent.RepositoryContent(), image.sprite)), $"{path}: {image} shows missing '{image.sprite}'");
        }
    }
}
