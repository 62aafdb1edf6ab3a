using Microsoft.Playwright;

namespace Kova.Tests.Viewer;

/// <summary>The system's Chromium, driven by Playwright, with one page open on a viewer's address.</summary>
/// <remarks>
/// Playwright's calls run on the thread pool while the test's thread steps the application, which
/// answers the page's requests on its main thread: every call goes through <see cref="Do{T}"/>.
/// </remarks>
internal sealed class ViewerBrowser : IDisposable
{
    private readonly IStepped _app;

    // Playwright sets the console's output encoding while it starts its driver, which flushes and drops the
    // console's writers under the console's own lock; a log line written on another thread at that moment holds
    // its writer's lock and waits for the console's: the whole test run stops. Writers of our own stay put.
    static ViewerBrowser()
    {
        Console.SetOut(TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true }));
        Console.SetError(TextWriter.Synchronized(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true }));
    }
    private readonly IPlaywright _playwright;
    private readonly IBrowser _browser;

    public ViewerBrowser(ViewerFixture viewer, int width, int height)
        : this(viewer, viewer.Address, width, height)
    {
    }

    /// <summary>A page on this address, while the application that serves it steps.</summary>
    public ViewerBrowser(IStepped app, Uri address, int width, int height)
    {
        _app = app;
        Environment.SetEnvironmentVariable("PLAYWRIGHT_SKIP_BROWSER_DOWNLOAD", "1");
        _playwright = Await(Task.Run(Playwright.CreateAsync));
        _browser = Await(Task.Run(() => _playwright.Chromium.LaunchAsync(new()
        {
            ExecutablePath = SystemChromium(),
            Headless = true,
            Args = ["--no-sandbox", "--disable-gpu"],
        })));
        Page = Await(Task.Run(() => _browser.NewPageAsync(new() { ViewportSize = new() { Width = width, Height = height } })));
        Do(() => Page.GotoAsync(address.ToString()));
        Do(() => Page.WaitForSelectorAsync("#levelLabel:not(:empty)"));
    }

    public IPage Page { get; }

    /// <summary>Runs a Playwright call while the application steps; its result.</summary>
    public T Do<T>(Func<Task<T>> call) => Await(Task.Run(call));

    /// <summary>Runs a Playwright call while the application steps.</summary>
    public void Do(Func<Task> call) => Await(Task.Run(async () => { await call(); return true; }));

    private T Await<T>(Task<T> task)
    {
        _app.StepUntil(() => task.IsCompleted, "the browser's answer", StepBudget.Seconds(10));
        return task.GetAwaiter().GetResult();
    }

    public string Text(string selector) => Do(() => Page.TextContentAsync(selector))?.Trim() ?? "";

    /// <summary>Saves the page as a PNG beside the tests, for a person to look at.</summary>
    public string Screenshot(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Do(() => Page.ScreenshotAsync(new() { Path = path, FullPage = true }));
        return path;
    }

    private static string SystemChromium()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        throw new InvalidOperationException("No chromium on PATH: test.sh installs Debian's chromium package.");
    }

    public void Dispose()
    {
        Await(Task.Run(async () =>
        {
            await _browser.CloseAsync();
            return true;
        }));
        _playwright.Dispose();
    }
}
