/*
 * Takes the boot screen through its steps frame by frame: each test calls Configure first, then
 * either CreateScreen, for the screen alone, or Boot, for the whole start. The tests step or pump
 * the frames themselves, so a check can sit between two frames. The result of Pump is asserted, so
 * a condition that is not met in time fails the test. Outcomes are read from the widgets, the
 * status line, the log and the server's request count.
 */
using System.Text;

namespace MainGame.Tests.Boot;

/// <summary>The boot screen itself: its tables, texts, message box, registration and removal, and the privacy step.</summary>
public class GameLoadTests : BootTest
{
    /// <summary>
    /// For the id 7, root "lang" and field "cn" this gives {"lang":{"7":{"cn":"text 7"}}}. Nothing
    /// is escaped, so root and field must be plain names.
    /// </summary>
    static string Table(string root, string field, IEnumerable<int> ids) =>
        "{\"" + root + "\":{" + string.Join(",", ids.Select(i => $"\"{i}\":{{\"{field}\":\"text {i}\"}}")) + "}}";

    /// <summary>
    /// Agree is listed twice because the one object must carry both the toggle and its image.
    /// </summary>
    [Theory]
    [InlineData("Loading/Progress", typeof(Framework.SliderEx))]
    [InlineData("Loading/Tips", typeof(Framework.TextEx))]
    [InlineData("TipsBox/Panel/Sure", typeof(Framework.ButtonEx))]
    [InlineData("PersonalProtection/Panel/Agree", typeof(Framework.ToggleEx))]
    [InlineData("PersonalProtection/Panel/Agree", typeof(Framework.ImageEx))]
    [InlineData("PersonalProtection/Panel/Sure", typeof(Framework.ButtonEx))]
    [InlineData("Tips/Content", typeof(Framework.TextEx))]
    public void The_screen_is_built_of_the_framework_widgets(string path, Type type)
    {
        Configure(openUpdate: false);
        Assert.NotNull(CreateScreen().transform.Find(path).GetComponent(type));
    }

    [Fact]
    public void The_consent_panel_and_the_notice_stay_hidden_and_the_notice_starts_transparent()
    {
        Configure(openUpdate: false);
        var root = CreateScreen().transform;
        // The checks hold after a first frame has run, not just for the screen as it was built.
        host.Step();
        Assert.False(root.Find("PersonalProtection").gameObject.activeSelf);
        Assert.False(root.Find("Tips").gameObject.activeSelf);
        Assert.Equal(0, root.Find("Tips").GetComponent<Engine.UI.CanvasGroup>().alpha);
    }

    [Fact]
    public void Language_table_of_25_entries_is_read_over_three_frames()
    {
        Configure(openUpdate: false);
        // Ids 1000 to 1024 are read ten a frame: 1000-1009, 1010-1019, then the last five. Each
        // check takes the ids on both sides of a batch's edge; one not read yet comes back as its
        // own number.
        CreateScreen(Table("lang", "cn", Enumerable.Range(1000, 25)));
        host.Step(); // first frame: registered; entries 0-9 at its end
        Assert.Equal("text 1009", gameLoad.UIText(1009));
        Assert.Equal("1010", gameLoad.UIText(1010));
        host.Step();
        Assert.Equal("text 1019", gameLoad.UIText(1019));
        Assert.Equal("1020", gameLoad.UIText(1020));
        host.Step();
        Assert.Equal("text 1024", gameLoad.UIText(1024));
    }

    /// <summary>
    /// A null error means that nothing may be logged: an object with an empty or unknown root
    /// passes quietly, while an empty object, an array or broken text is logged once.
    /// </summary>
    [Theory]
    [InlineData("not json", "启动语言加载失败")]
    [InlineData("{}", "启动语言加载失败")]
    [InlineData("[1, 2]", "启动语言加载失败")]
    [InlineData("{\"lang\": {}}", null)]
    [InlineData("{\"other\": 1}", null)]
    public void Unreadable_language_table_is_logged_and_texts_fall_back_to_their_ids(string lang, string error)
    {
        Configure(openUpdate: false);
        CreateScreen(lang);
        // The status line is itself a text looked up by id, so with no table it shows the bare id
        // 101.
        Assert.True(Pump(() => Status == "101"));
        Assert.Equal("135", gameLoad.UIText(135));
        Assert.Equal(error == null ? 0 : 1, CountLogged("启动语言加载失败"));
        Assert.Equal(0, CountLogged("启动全局表加载失败"));
    }

    [Fact]
    public void Texts_are_formatted_and_the_global_table_is_read_by_key()
    {
        Configure(openUpdate: false);
        // A number is turned into text, while an entry with no "cn" or a null one falls back to
        // its id, as 8 and 9 show.
        CreateScreen("""{"lang": {"136": {"cn": "失败：{0}"}, "7": {"cn": 42}, "8": {}, "9": {"cn": null}}}""",
            """{"global": {"gameName": {"value": "星辰纪元"}}}""");
        Assert.True(Pump(() => Status == "101"));
        Assert.Equal("失败：Request timeout", gameLoad.UIText(136, "Request timeout"));
        Assert.Equal("42", gameLoad.UIText(7));
        Assert.Equal("8", gameLoad.UIText(8));
        Assert.Equal("9", gameLoad.UIText(9));
        Assert.Equal("星辰纪元", gameLoad.GlobalText("gameName"));
    }

    [Fact]
    public void Message_box_shown_again_answers_only_its_new_callback_once()
    {
        Configure(openUpdate: false);
        CreateScreen();
        Assert.True(Pump(() => GameLoad.instance != null));
        var answers = new List<string>();
        gameLoad.UpdateTipsBox(true, "first", "no", "yes", sure => answers.Add("first " + sure));
        // The box is still open here: the second call must replace the texts and drop the first
        // callback unanswered.
        gameLoad.UpdateTipsBox(true, "second", "no2", "yes2", sure => answers.Add("second " + sure));
        Assert.True(BoxShown);
        Assert.Equal(("second", "no2", "yes2"), (BoxContent, BoxCancle, BoxSure));
        Assert.Equal("提示", Widget<Engine.UI.Text>("TipsBox/Panel/Title").text);
        // The first press uses up the callback, so the two presses after it add no answer.
        Press(true);
        Press(true);
        Press(false);
        Assert.Equal(new[] { "second True" }, answers);

        gameLoad.UpdateTipsBox(false, null, null, null, null);
        Assert.False(BoxShown);
    }

    [Fact]
    public void StartGame_before_the_screen_registers_does_nothing_and_removal_waits_a_tenth_of_a_second()
    {
        Configure(openUpdate: false);
        CreateScreen();
        // No frame has run since the screen was created, so GameLoad.instance is not set yet.
        GameLoad.StartGame();
        Assert.False(App.initCompleted);
        Assert.True(Pump(() => GameLoad.instance != null));

        GameLoad.DestroyGameLoad();
        // 0.05 s is short of the tenth; the next step brings the sum to 0.11 s, and one more short
        // frame runs before the check.
        host.Step(0.05f);
        Assert.True(gameLoad);
        host.Step(0.06f);
        host.Step(0.01f);
        Assert.False(gameLoad);
        // With the screen gone both calls must still return without throwing.
        GameLoad.DestroyGameLoad();
        GameLoad.StartGame();
        Assert.False(App.initCompleted);
    }

    [Theory]
    [InlineData("true", 0)]    // the report comes before the listener: it calls back at once
    [InlineData("false", 0)]   // a refusal is a report too
    [InlineData(null, 0)]      // no report at all
    [InlineData("true", 3)]    // the native layer reports again and again after the version step began
    public void Version_step_runs_once_however_many_privacy_reports_arrive(string answer, int laterReports)
    {
        Configure(openUpdate: true, privacyAnswer: answer);
        ContentSet.Standard("1").WriteTo(package);
        PublishVersion(minVersion: "9.0"); // stops at the forced-upgrade box
        Boot();
        Assert.True(Pump(() => BoxShown));
        for (int i = 0; i < laterReports; i++) activity.Send("AgreePrivacy", "true");
        // Forty frames give a wrongly started second version step time to reach the server before
        // the requests are counted.
        PumpFrames(40);
        Assert.Equal(1, server.CountRequests(VersionPath()));
        Assert.Equal(gameLoad.UIText(135), BoxContent);
    }

    [Fact]
    public void Status_line_follows_the_steps_to_the_hand_over()
    {
        Configure(openUpdate: false);
        var set = ContentSet.Standard("1");
        set.WriteTo(package);
        Boot();
        Assert.True(App.initCompleted);
        var seen = new List<string>();
        Assert.True(Pump(() =>
        {
            // Only changes are recorded, so a status that lasts many frames counts once. The
            // sample is taken before openLua is returned, so the text at the hand-over is caught
            // too.
            if (seen.Count == 0 || seen[^1] != Status) seen.Add(Status);
            return GameLoad.openLua;
        }));
        var expected = new[] { 102, 103, 104, 105, 108 }.Select(id => gameLoad.UIText(id)).ToArray();
        Assert.Equal(expected, seen.ToArray());
        // With updates off the version comes from the package and the server is not asked for
        // anything.
        Assert.False(gameLoad.assetUpdated);
        Assert.Equal("1", App.assetVersion);
        Assert.Empty(server.requests);
    }
}
