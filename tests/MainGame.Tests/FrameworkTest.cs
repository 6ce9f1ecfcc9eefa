using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.Typography;
using Framework;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Pool;

namespace MainGame.Tests;

/// <summary>
/// A headless host per test, a private sandbox and preferences file, and the framework's static services back to
/// their first state before and after, since singletons outlive a test.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string sandbox = Path.Combine(Path.GetTempPath(), "nimbo-tests", Guid.NewGuid().ToString("N"));
    protected readonly List<(string text, LogType level)> logged = new();
    readonly Action<string, string, LogType> m_listen;

    /// <param name="glyphs">Draws glyphs; without one texts are laid out all the same, with glyphs of no size.</param>
    protected FrameworkTest(IGlyphRasterizer glyphs = null)
    {
        ProcessState.ResetAll();
        host = new HeadlessHost(glyphs: glyphs);
        Directory.CreateDirectory(sandbox);
        Application.persistentDataPath = sandbox;
        Prefs.path = Path.Combine(sandbox, Prefs.FileName);
        Log.writeToConsole = false;
        m_listen = (text, _, level) => { lock (logged) logged.Add((text, level)); };
        Log.messageReceived += m_listen;
    }

    public virtual void Dispose()
    {
        Log.messageReceived -= m_listen;
        host.Dispose();
        try { Directory.Delete(sandbox, true); } catch (IOException) { }
    }

    protected int CountLogged(string text)
    {
        lock (logged) return logged.Count(l => l.text == text);
    }
}
