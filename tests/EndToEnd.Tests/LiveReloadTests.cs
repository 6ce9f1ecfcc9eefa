/*
 * Edits files of the content source while a game runs and checks what LiveReload makes of them:
 * scripts, window templates, images, sounds, new files and changes that do not build. The
 * constructor starts the game, sets LiveReload to watch the source and rebuild into the package,
 * and signs in, so every test begins in the lobby. A test saves a file and then waits on the log
 * or the visible state, since the rebuild takes effect some frames later. Besides the new content
 * appearing, the tests check what must survive a reload: Lua tables, open windows, loaded textures
 * and the old code after an error.
 */
using Engine.Assets;
using Engine.Core;
using Engine.DebugOverlay;
using Engine.Maths;
using Framework.NimboAsset;
using Framework.Pool;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Edits of the content source reaching the running game through live reload, as an editor saves them.</summary>
public sealed class LiveReloadTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly GameDriver m_game;
    readonly LiveReload m_reload;

    public LiveReloadTests()
    {
        m_game = new GameDriver(m_deployment);
        m_reload = LiveReload.Watch(m_deployment.source, m_deployment.package);
        m_game.WaitForWindow("Login", 60);
        m_game.Click("Login", "ui.SignInBtnEx");
        m_game.WaitForWindow("Lobby");
    }

    public void Dispose()
    {
        // The watcher goes first, while the game can still destroy its object and before the
        // folders it watches are deleted.
        EngineObject.DestroyImmediate(m_reload.gameObject);
        m_game.Dispose();
        m_deployment.Dispose();
    }

    string Source(string relative) => Path.Combine(m_deployment.source, relative);

    /// <summary>Saves as many editors do: the new text to a temporary file beside it, then renamed over it.</summary>
    void Save(string relative, Func<string, string> edit)
    {
        var path = Source(relative);
        var text = File.ReadAllText(path);
        var edited = edit(text);
        // A replacement whose pattern is missing returns the text unchanged. Failing here names
        // that cause, where the caller would otherwise wait for a reload that has no reason to
        // come.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path + ".tmp", edited);
        File.Move(path + ".tmp", path, true);
    }

    /// <summary>
    /// Counts over the whole log of the run, so a test that waits for 1 can do so only for its
    /// first reload. Messages such as "Live reload: the content did not build" do not match either
    /// prefix.
    /// </summary>
    int Reloads() => m_game.Logged().Count(l => l.StartsWith("Live reload: res/", StringComparison.Ordinal) || l.StartsWith("Live reload: manifest", StringComparison.Ordinal));

    [Fact]
    public void A_changed_script_runs_its_new_functions_in_the_table_open_windows_already_hold()
    {
        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitForWindow("Shop");
        // Leaves two marks for the check at the end: a value stored in the module's table, and a
        // global that holds the table itself.
        m_game.RunLua("require('ui.Shop').visits = 7; shopBefore = require('ui.Shop')");

        Save("res/lua/ui/Shop.lua", s => s.Replace("if title then Language.Show(self.ui.TitleTxtEx, title) end", "self.ui.TitleTxtEx.text = 'Live ' .. Language.Text(title)"));
        m_game.WaitUntil(() => Reloads() == 1, "the reload");
        // The window stays as it is until the framework calls it again, then it runs the new code.
        Assert.Equal("Welcome to the shop", m_game.Text("Shop", "ui.TitleTxtEx"));
        m_game.Click("Shop", "ui.CloseBtnEx");
        m_game.WaitUntil(() => m_game.currentWindow == "Lobby", "the lobby");
        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitUntil(() => m_game.IsShown("Shop") && m_game.Text("Shop", "ui.TitleTxtEx") == "Live Welcome to the shop", "the new OnShow");
        // The same table with its 7 still in it shows that the new functions were put into the old
        // table; a fresh one would have lost both marks. Lua integers arrive as long, hence 7L.
        Assert.Equal(new object[] { true, 7L }, m_game.RunLua("local s = require('ui.Shop') return s == shopBefore, s.visits"));
        Assert.DoesNotContain(m_game.Errors(), e => e.StartsWith("Live reload", StringComparison.Ordinal) || e.StartsWith("Lua", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row leaves a parameter list open, the second removes the opening quote of a JSON
    /// string. The expected names end in a colon because the line number follows it.
    /// </summary>
    [Theory]
    [InlineData("res/lua/ui/Shop.lua", "function Shop:OnLoad()", "function Shop:OnLoad(", "res/lua/ui/Shop.lua:")]
    [InlineData("res/ui/mold/Shop.mold", "\"m_text\": \"Shop\"", "\"m_text\": Shop\"", "res/ui/mold/Shop.mold:")]
    public void A_change_that_does_not_build_is_reported_naming_the_file_and_line_and_the_old_content_keeps_working(string file, string from, string to, string named)
    {
        Save(file, s => s.Replace(from, to));
        m_game.WaitUntil(() => m_game.Errors().Any(e => e.StartsWith("Live reload: the content did not build", StringComparison.Ordinal)), "the build error");
        Assert.Contains(named, m_game.Errors().Last(e => e.StartsWith("Live reload", StringComparison.Ordinal)));

        // Shop is first opened only after the failed build, so this shows that the package still
        // holds content that loads.
        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitForWindow("Shop");
        m_game.Click("Shop", "ui.CloseBtnEx");
        m_game.WaitUntil(() => m_game.currentWindow == "Lobby" && !m_game.IsShown("Shop"), "the lobby back");
    }

    [Fact]
    public void Errors_of_a_development_run_show_on_the_error_panel_with_the_file_line_and_traceback()
    {
        ErrorOverlay.Install(text => text.StartsWith(Framework.UI.UIStartAdapter.SizeReport, StringComparison.Ordinal));
        // The inserted lines compile, so the reload succeeds and the error comes only when OnShow
        // runs, at the click below.
        Save("res/lua/ui/Shop.lua", s => s.Replace("function Shop:OnShow(title)\n", "function Shop:OnShow(title)\n    local missing = nil\n    missing.text = title\n"));
        m_game.WaitUntil(() => Reloads() == 1, "the reload");
        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitUntil(() => ErrorOverlay.shownError != null, "the panel");
        // FindIndex counts from 0 and Lua from 1, hence the + 1. The file is read after the save,
        // so the inserted lines are counted.
        var line = File.ReadAllLines(Source("res/lua/ui/Shop.lua")).ToList().FindIndex(l => l.Contains("missing.text", StringComparison.Ordinal)) + 1;
        // The same line has to appear in the message and again in the traceback. A dot does not
        // match a line break, so (.|\n)* is used to pass over the frames between.
        Assert.Matches($@"^Lua error in '[^']*OnShow': ui/Shop:{line}: attempt to index a nil value \(local 'missing'\)\nstack traceback:\n(.|\n)*ui/Shop:{line}: in ", ErrorOverlay.shownError);
        // The next wait is for any shown error, so the panel has to be emptied first or that wait
        // would end on the old one.
        ErrorOverlay.Dismiss();

        // The table is left open, and the parser notices that only further down, so the pattern
        // below accepts any line number.
        Save("res/lua/ui/Shop.lua", s => s.Replace("local Shop = {}", "local Shop = {"));
        m_game.WaitUntil(() => ErrorOverlay.shownError != null, "the panel");
        Assert.Matches(@"^Live reload: the content did not build; the game goes on with what it has\.\nres/lua/ui/Shop\.lua:\d+: ", ErrorOverlay.shownError);
    }

    [Fact]
    public void A_script_that_fails_as_it_loads_keeps_its_old_code()
    {
        // Opening and closing the window once loads its script, so that there is old code to keep
        // when the reload fails.
        m_game.Click("Lobby", "ui.NoticeBtnEx");
        m_game.WaitForWindow("Notice");
        m_game.Click("Notice", "ui.OkBtnEx");
        m_game.WaitUntil(() => !m_game.IsShown("Notice"), "the notice closed");
        var line = File.ReadAllLines(Source("res/lua/ui/Notice.lua")).ToList().FindIndex(l => l.StartsWith("local Notice = {}", StringComparison.Ordinal)) + 2;
        // This is valid Lua and passes the build; it fails only when the reloaded script is run.
        Save("res/lua/ui/Notice.lua", s => s.Replace("local Notice = {}", "local Notice = {}\nerror('not today')"));
        m_game.WaitUntil(() => m_game.Errors().Any(e => e.StartsWith("Live reload: the script 'ui/notice' did not load", StringComparison.Ordinal)), "the reload error");
        Assert.Contains($"ui/Notice:{line}: not today", m_game.Errors().Last());
        m_game.Click("Lobby", "ui.NoticeBtnEx");
        m_game.WaitForWindow("Notice");
        m_game.Click("Notice", "ui.OkBtnEx");
        m_game.WaitUntil(() => !m_game.IsShown("Notice"), "the notice closed by its old code");
    }

    [Fact]
    public void A_changed_template_makes_its_open_window_again_with_its_arguments_in_its_place()
    {
        m_game.Click("Lobby", "ui.ShopBtnEx");
        m_game.WaitForWindow("Shop");
        var before = m_game.Find("Shop", "ui.BuyBtnEx");
        Save("res/ui/mold/Shop.mold", s => s.Replace("\"m_text\": \"Shop\"", "\"m_text\": \"Shop, live\""));
        // A different button object is the proof that the window was made again. IsShown is asked
        // first, so the button is not looked up while the window is away.
        m_game.WaitUntil(() => m_game.IsShown("Shop") && m_game.Find("Shop", "ui.BuyBtnEx") != before, "the window made again");
        // Its script showed it again with the arguments it was opened with.
        Assert.Equal("Welcome to the shop", m_game.Text("Shop", "ui.TitleTxtEx"));
        Assert.Equal("Shop", m_game.currentWindow);
        m_game.Click("Shop", "ui.CloseBtnEx");
        // Closing leads back to the lobby, so remaking the window neither lost its place in the
        // history nor added a second entry.
        m_game.WaitUntil(() => m_game.currentWindow == "Lobby", "the lobby, still beneath it in the history");
    }

    [Fact]
    public void A_changed_image_of_the_same_size_replaces_the_pixels_of_the_loaded_texture_and_a_resized_one_is_loaded_anew()
    {
        // Asks the asset system anew on each call, so comparing its result with a texture held
        // earlier tells whether that texture was replaced or only repainted.
        static Texture2D Logo() => ((Sprite)AssetExtensions.LoadAsset("res/ui/icon/logo.png", null, false, true)!.mainAsset).texture;
        // Hides the class's Save, which edits text; an image is written whole, straight to its
        // file.
        void Save(int width, int height, Color32 colour)
        {
            var image = new Texture2D(width, height);
            image.Fill(colour);
            File.WriteAllBytes(Source("res/ui/icon/logo.png"), image.EncodeToPNG());
        }
        var shown = Logo();
        var (width, height) = (shown.width, shown.height);
        var green = new Color32(10, 200, 30, 255);
        Save(width, height, green);
        // Looks at the texture obtained before the save, so it passes only if the pixels changed
        // inside that same object.
        m_game.WaitUntil(() => shown.GetPixel32(0, 0).Equals(green), "the new pixels");

        // Half the width cannot fit the loaded texture, so this time a new object is expected from
        // Logo.
        Save(width / 2, height, new Color32(200, 10, 30, 255));
        m_game.WaitUntil(() => Logo() != shown, "the resized image to be loaded anew");
        // What is on screen keeps its texture, whole: its sprites' rectangles still fit it.
        Assert.Equal((width, height, green), (shown.width, shown.height, shown.GetPixel32(0, 0)));
        Assert.Equal((width / 2, height), (Logo().width, Logo().height));
    }

    [Fact]
    public void A_change_that_a_downloaded_copy_shadows_is_reported()
    {
        // Puts a copy of the package's bundle in the sandbox under the same relative path, as a
        // download would leave it.
        var downloaded = Path.Combine(m_deployment.sandbox, "res", "lua", "ui", "notice.nimbo3d");
        Directory.CreateDirectory(Path.GetDirectoryName(downloaded)!);
        File.Copy(Path.Combine(m_deployment.package, "res", "lua", "ui", "notice.nimbo3d"), downloaded);
        // A Lua comment at the end changes the file, and so sets off a rebuild, without changing
        // what the script does.
        Save("res/lua/ui/Notice.lua", s => s + "\n-- edited\n");
        m_game.WaitUntil(() => m_game.Logged().Contains("Live reload: res/lua/ui/notice.nimbo3d has a downloaded copy in the sandbox, which the game reads instead of the rebuilt one"),
            "the warning");
    }

    [Fact]
    public void A_new_script_is_found_by_its_first_require()
    {
        // The file did not exist when the package was built, so the require below can succeed only
        // if the reload made the new script known to the running game.
        File.WriteAllText(Source("res/lua/ui/Extra.lua"), "return { answer = 42 }\n");
        m_game.WaitUntil(() => Reloads() == 1, "the reload");
        Assert.Equal(new object[] { 42L }, m_game.RunLua("return require('ui.Extra').answer"));
    }

    [Fact]
    public void A_changed_sound_is_let_go_so_that_its_next_use_plays_the_new_one()
    {
        // The pool hands the clip to a callback, which may come in a later frame, so the wait runs
        // the game until it has. An asset of another type leaves clip null and fails the wait.
        AudioClip Load()
        {
            AudioClip clip = null;
            AssetPool.instance.LoadObjectFromPool("res/audio/sound/click.mp3", o => clip = o as AudioClip, false);
            m_game.WaitUntil(() => clip != null, "the click sound");
            return clip;
        }
        var before = Load();
        var longer = File.ReadAllBytes(Source("res/audio/sound/close.mp3"));
        // Two sounds of equal length could be the same data, and then the last comparison would
        // prove nothing.
        Assert.NotEqual(before.data.Length, longer.Length);
        File.WriteAllBytes(Source("res/audio/sound/click.mp3"), longer);
        // Waits for the message that this bundle was replaced; loading earlier could still return
        // the old clip.
        m_game.WaitUntil(() => m_game.Logged().Any(l => l.StartsWith("Assets: res/audio/sound/click.nimbo3d replaced", StringComparison.Ordinal)), "the reload");
        Assert.Equal(longer, Load().data);
    }

    /// <summary>
    /// The refused names carry their mark in front, at the end, on both sides or as an added
    /// extension, have no extension at all, or lie under .git. The last two rows are ordinary
    /// sources, which guard against a filter that drops too much.
    /// </summary>
    [Theory]
    [InlineData("res/lua/ui/.Shop.lua.swp", false)]
    [InlineData("res/lua/ui/Shop.lua~", false)]
    [InlineData("res/lua/ui/#Shop.lua#", false)]
    [InlineData("res/lua/ui/4913", false)]
    [InlineData("res/lua/ui/Shop.lua___jb_tmp___", false)]
    [InlineData("res/lua/ui/Shop.lua.kate-swp", false)]
    [InlineData(".git/index", false)]
    [InlineData("res/lua/ui/Shop.lua", true)]
    [InlineData("res/ui/mold/Shop.mold", true)]
    public void Editor_scratch_files_are_not_content(string relative, bool content) => Assert.Equal(!content, LiveReload.IsScratch(relative));
}
