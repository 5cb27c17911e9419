/*
 * Takes a run of window screenshots and saves them as PNG files in one folder. Shot checks the
 * folder and starts the CaptureAll coroutine, which goes through the list and hands each entry's
 * name to Capture; that builds the file name and queues the write with ScreenCapture. An entry
 * supplies only the file name and log text: the window is not resized to it.
 */
using System.Collections;
using System.Globalization;
using Engine;

/// <summary>A developer tool: writes screenshots of the window into a folder, one per listed resolution.</summary>
public class Screenshoter : Component
{
    [Serializable]
    public class Resolution
    {
        public string name = "";
        public int width;
        public int height;
        public int widthDp;
        public int heightDp;

        public Resolution() { }

        public Resolution(string name, int width, int height)
        {
            this.name = name;
            // The dp size starts equal to the pixel size, so ("HD", 1080, 1920) prints as "[HD
            // (1080x1920) (1080dp x 1920dp)]".
            this.width = widthDp = width;
            this.height = heightDp = height;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[{0} ({1}x{2}) ({3}dp x {4}dp)]", name, width, height, widthDp, heightDp);
    }

    public bool pauseOnShoot;
    /// <summary>Kept for the scene; the desktop window has one size, so it is not read.</summary>
    public bool landscape;
    public string path = "";
    public List<Resolution> resolutions = new();

    public static List<Resolution> DefaultResolutions() => new()
    {
        new("iPhone 4", 640, 960),
        new("iPhone 5", 640, 1136),
        new("iPhone 6", 750, 1334),
        new("iPhone 8+", 1242, 2208),
        new("iPhone X", 1125, 2436),
        new("iPhone Xs Max", 1242, 2688),
        new("iPhone XR ", 828, 1792),
        new("HD", 1080, 1920),
        new("iPad Retina", 1536, 2048),
        new("iPad Pro 10.5", 1668, 2224),
        new("iPad Pro 12.9", 2048, 2732),
    };

    protected override void Start()
    {
        // Only an empty list gets the defaults, so entries set beforehand are kept.
        if (resolutions.Count == 0) resolutions = DefaultResolutions();
    }

    public void Shot()
    {
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Error("Select Path " + path);
            return;
        }
        try { if (!Directory.Exists(path)) Directory.CreateDirectory(path); }
        // A folder that cannot be made is reported by the check below.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        if (!Directory.Exists(path))
        {
            Engine.Log.Error("Invalid Path " + path);
            return;
        }
        if (Application.isPlaying) StartCoroutine(CaptureAll());
    }

    private IEnumerator CaptureAll()
    {
        // Read before the pause, so the loop's end can put back whatever scale was in force.
        float timeScale = Time.timeScale;
        if (pauseOnShoot) Time.timeScale = 0f;
        for (int i = 0; i < resolutions.Count; i++)
        {
            var resolution = resolutions[i];
            Engine.Log.Info(string.Format("Capture {0}/{1} {2}", i + 1, resolutions.Count, resolution));
            Capture(resolution.name);
            // Waits in real time because a scaled wait would never end while the time scale is 0.
            // The gap also lets a frame be drawn, and so the queued file written, between entries.
            yield return new WaitForSecondsRealtime(0.5f);
        }
        Time.timeScale = timeScale;
    }

    /// <summary>
    /// Takes one shot without Shot's folder check or the pause.
    /// </summary>
    public void DoCapture(Resolution resolution)
    {
        Engine.Log.Info(string.Format("Capture {0}", resolution));
        Capture(resolution.name);
    }

    public void Capture(string namePrefix)
    {
        // The time is written without colons, which Windows does not allow in file names.
        var file = Path.Combine(path, namePrefix + " Screenshot " + Clock.Now.ToString("yyyy-MM-dd HHmmss", CultureInfo.InvariantCulture) + ".png");
        // Said once the file exists, not when the capture is only asked for.
        ScreenCapture.CaptureScreenshot(file, saved =>
        {
            // A failure needs no line here, since ScreenCapture logs it before reporting false.
            if (saved) Engine.Log.Info("Screenshot saved to " + file);
        });
    }
}
