using Engine.Typography;
using Framework;

namespace MainGame.Tests.Boot;

/// <summary>Fonts are read at start; an update that brings new ones makes them the default before the scripts run.</summary>
public sealed class FontUpdateTests : BootTest
{
    [Fact]
    public void A_downloaded_font_is_the_default_when_the_scripts_start()
    {
        var latin = File.ReadAllBytes(Directory.GetFiles(UI.UITest.RepositoryFile("content/res/font"), "NimboSans.ttf").Single());
        Configure();
        ContentSet.Standard("1").WriteTo(package);
        Publish(ContentSet.Standard("2").Font(GameFonts.LatinPath, latin));
        PublishVersion();
        Assert.False(GameFonts.Load()); // the package has none: the system font

        Boot();
        Assert.True(Pump(() => GameLoad.openLua));
        Assert.Equal("Nimbo Sans", Font.defaultFont.familyName);
        Assert.Same(Font.gameFont, Font.defaultFont);
        Assert.Empty(Errors());
    }
}
