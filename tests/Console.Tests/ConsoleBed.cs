using System.Diagnostics;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using Quillmarsh.Game.Net;
using Quillmarsh.Server;
using Xunit;

namespace Quillmarsh.Console.Tests;

/// <summary>
/// A real game server with the operator console on, and Debian's chromium driven through its chromedriver
/// (headless). Screenshots of the pages go to <see cref="ShotFolder"/>.
/// </summary>
public sealed class ConsoleBed : IAsyncLifetime
{
    public const string Password = "marsh-console-operator";

    private RunningServer? server;
    private ChromeDriver? driver;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quillmarsh-console-browser-" + Guid.NewGuid().ToString("N"));

    /// <summary>QUILLMARSH_CONSOLE_SHOTS, else "console-shots" beside the tests.</summary>
    public string ShotFolder { get; } = Environment.GetEnvironmentVariable("QUILLMARSH_CONSOLE_SHOTS") is { Length: > 0 } shots
        ? shots : Path.Combine(AppContext.BaseDirectory, "console-shots");

    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("server not started");

    public string FilesFolder => Path.Combine(Folder, "files");

    public IWebDriver Browser => driver ?? throw new InvalidOperationException("browser not started");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Directory.CreateDirectory(ShotFolder);
        var res = Path.Combine(AppContext.BaseDirectory, "res");
        server = await GameServer.StartAsync(new ServerSettings
        {
            Port = 0,
            CipherKey = NetSettings.Load(null, Path.Combine(res, NetSettings.FileName), _ => null).CipherKey,
            DataFolder = Folder,
            ConfigSeedPath = Path.Combine(res, "UIJson.json"),
            PicturesPerTag = 1,
            VideoCount = 0,
            RequestLog = false,
            OperatorPassword = Password,
        }, CancellationToken.None);
        driver = StartChromium();
    }

    public async Task DisposeAsync()
    {
        driver?.Quit();
        driver?.Dispose();
        if (server is not null) await server.StopAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    /// <summary>Opens a console page ("" for the dashboard).</summary>
    public void Go(string page) => Browser.Navigate().GoToUrl(BaseUrl + "/admin" + (page.Length == 0 ? "" : "/" + page));

    /// <summary>The path of the page the browser shows, without the query.</summary>
    public string PagePath() => new Uri(Browser.Url).AbsolutePath;

    public IWebElement Find(string css) => Browser.FindElement(By.CssSelector(css));

    public IReadOnlyList<IWebElement> FindAll(string css) => Browser.FindElements(By.CssSelector(css));

    /// <summary>
    /// Clicks something that loads another page (a form's button, a link) and waits until that page is in:
    /// a click returns as soon as the browser has it, not when the next page has arrived.
    /// </summary>
    public void ClickThrough(IWebElement element, bool confirm = false)
    {
        var before = Find("html");
        element.Click();
        if (confirm) Browser.SwitchTo().Alert().Accept();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!IsGone(before) || !Equals(((IJavaScriptExecutor)Browser).ExecuteScript("return document.readyState;"), "complete"))
        {
            if (DateTime.UtcNow > deadline) throw new WebDriverTimeoutException("the next page did not arrive");
            Thread.Sleep(20);
        }
    }

    private static bool IsGone(IWebElement element)
    {
        try
        {
            _ = element.TagName;
            return false;
        }
        catch (StaleElementReferenceException)
        {
            return true;
        }
        catch (UnknownErrorException e) when (e.Message.Contains("does not belong to the document", StringComparison.Ordinal))
        {
            // Chromium's word for the same thing when the old page is torn down mid-call.
            return true;
        }
    }

    /// <summary>Types the password into the sign-in page as an operator would.</summary>
    public void TypePassword(string password)
    {
        var field = Find("#password");
        field.Clear();
        field.SendKeys(password);
        ClickThrough(Find("#signin"));
    }

    /// <summary>Makes sure the browser has a session, signing in on the sign-in page when it has none.</summary>
    public void EnsureSignedIn()
    {
        Go("");
        if (PagePath().EndsWith("/admin/signin", StringComparison.Ordinal))
            TypePassword(Password);
        Assert.Equal("/admin", PagePath());
    }

    /// <summary>A screenshot of the whole page (not just the window), saved as name.png.</summary>
    public string Shot(string name)
    {
        var chrome = (ChromeDriver)Browser;
        // Lazy thumbnails further down load too, and the page is shot from its top as it first shows.
        chrome.ExecuteAsyncScript("""
            const done = arguments[arguments.length - 1];
            const images = [...document.images];
            for (const i of images) i.loading = "eager";
            Promise.all(images.map(i => i.complete ? null : new Promise(r => { i.onload = r; i.onerror = r; })))
              .then(() => { window.scrollTo(0, 0); done(); });
            """);
        var metrics = chrome.ExecuteCdpCommand("Page.getLayoutMetrics", []) as Dictionary<string, object>;
        var size = metrics?["cssContentSize"] as Dictionary<string, object>;
        double width = Convert.ToDouble(size?["width"] ?? 1280, System.Globalization.CultureInfo.InvariantCulture);
        double height = Math.Min(Convert.ToDouble(size?["height"] ?? 900, System.Globalization.CultureInfo.InvariantCulture), 6000);
        var shot = chrome.ExecuteCdpCommand("Page.captureScreenshot", new Dictionary<string, object?>
        {
            ["format"] = "png",
            ["captureBeyondViewport"] = true,
            ["clip"] = new Dictionary<string, object> { ["x"] = 0, ["y"] = 0, ["width"] = width, ["height"] = height, ["scale"] = 1 },
        }) as Dictionary<string, object>;
        var path = Path.Combine(ShotFolder, name + ".png");
        File.WriteAllBytes(path, Convert.FromBase64String((string)shot!["data"]));
        return path;
    }

    /// <summary>A small file made with ffmpeg from a lavfi source, for uploads.</summary>
    public string Media(string name, params string[] recipe)
    {
        var path = Path.Combine(Folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y" }.Concat(recipe).Append(path))
            start.ArgumentList.Add(a);
        using var run = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        return path;
    }

    private static ChromeDriver StartChromium()
    {
        // The system's browser and driver only: nothing is looked up or downloaded.
        var browser = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("chromium is not installed; run scripts/install-deps");
        var driverPath = new[] { "/usr/bin/chromedriver", "/usr/lib/chromium/chromedriver" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("chromedriver is not installed (Debian's chromium-driver); run scripts/install-deps");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driverPath)!, Path.GetFileName(driverPath));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-dev-shm-usage", "--disable-gpu", "--window-size=1280,900",
            "--no-first-run", "--disable-extensions", "--lang=en-US");
        var chrome = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        chrome.Manage().Timeouts().PageLoad = TimeSpan.FromSeconds(60);
        return chrome;
    }
}
