/*
 * Starts the game as a separate process and judges it from outside, by exit code, console output
 * and the screenshot it writes. The window tests load that picture through ScreenshotColours.Read
 * and compare shares of sky, grass, shadow and sharp text edges with loose thresholds, so small
 * rendering differences do not fail them. The last test runs the game without a usable display and
 * expects a clean refusal.
 */
using Raylib_cs;

namespace Ascend.Tests.Desktop;

public class WindowTests
{
    [SkippableFact]
    public void DemoSceneShowsSkyAndGroundInTheWindow()
    {
        WindowAvailable.OrSkip();
        string folder = Directory.CreateTempSubdirectory("ascend-window-").FullName;
        try
        {
            string shot = Path.Combine(folder, "demo.png");
            var (exitCode, output) = GameProcess.Run(folder, "--scene", "demo", "--frames", "90", "--screenshot", shot);
            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");

            var picture = ScreenshotColours.Read(shot);
            // No size is passed to the game, so this pins the size of its default window.
            Assert.Equal(1280, picture.Width);
            Assert.Equal(720, picture.Height);
            Assert.True(picture.DistinctColours >= 40, $"only {picture.DistinctColours} distinct colours: the frame looks blank");
            Assert.True(picture.ShareOf(ScreenshotColours.IsSky, top: true) > 0.5, "the top of the frame should be sky");
            Assert.True(picture.ShareOf(ScreenshotColours.IsGround, top: false) > 0.3, "the bottom of the frame should be ground");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("low")]
    [InlineData("medium")]
    [InlineData("high")]
    public void EachQualityDrawsTheSceneWithShadowsAndCrispText(string quality)
    {
        WindowAvailable.OrSkip();
        string folder = Directory.CreateTempSubdirectory("ascend-quality-").FullName;
        try
        {
            string shot = Path.Combine(folder, "demo.png");
            var (exitCode, output) = GameProcess.Run(folder, "--scene", "demo", "--frames", "60", "--quality", quality, "--screenshot", shot);
            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            // Confirms that the requested quality took effect; the pixel checks alone could pass
            // at a different one.
            Assert.Contains($"rendering quality {quality}", output);

            var picture = ScreenshotColours.Read(shot);
            Assert.True(picture.DistinctColours >= 40, $"only {picture.DistinctColours} distinct colours: the frame looks blank");
            Assert.True(picture.ShareOf(ScreenshotColours.IsSky, top: true) > 0.5, "the top of the frame should be sky");
            // The demo's stack and ramp throw shadows on the grass: grass at well under the lit grass's brightness.
            double shadowed = picture.ShareOfShadowedGround();
            Assert.True(shadowed > 0.01, $"only {shadowed:P1} of the frame is shadowed grass: the shadows are missing");
            // Low and medium draw the world below the window's resolution; the demo's title over it must keep the hard
            // glyph edges of full resolution (about 8 % of neighbouring pixels, against none once halved and stretched).
            double sharp = picture.ShareOfSharpSteps(left: 20, top: 18, right: 330, bottom: 50);
            Assert.True(sharp > 0.04, $"only {sharp:P1} of the title's neighbouring pixels step sharply: the text is blurred");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Not skippable, as it needs no display. Exit code 1 together with the --headless hint tells a
    /// deliberate refusal from an abort inside raylib.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void WithoutAReachableDisplayTheGameSaysSoInsteadOfCrashing(string? display)
    {
        string folder = Directory.CreateTempSubdirectory("ascend-nodisplay-").FullName;
        try
        {
            var (exitCode, output) = GameProcess.RunOn(display, folder, "--scene", "demo", "--frames", "5");
            Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}");
            Assert.Contains("--headless", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Pixel statistics of a screenshot, read with raylib's image loader (no window needed).</summary>
    private sealed class ScreenshotColours
    {
        /// <summary>
        /// Row by row from the top left: the pixel at (x, y) is at index y * Width + x.
        /// </summary>
        private readonly Raylib_cs.Color[] pixels;

        private ScreenshotColours(Raylib_cs.Color[] pixels, int width, int height)
        {
            this.pixels = pixels;
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>
        /// Keeps the top five bits of each channel, so near-equal shades count as one: 200 and 207
        /// both give 25, while 208 gives 26.
        /// </summary>
        public int DistinctColours => pixels.Select(p => (p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3)).Distinct().Count();

        /// <summary>
        /// Blue must be bright, clearly above red and not below green: (120, 170, 215) passes, a
        /// neutral grey does not.
        /// </summary>
        public static bool IsSky(Raylib_cs.Color c) => c.B > 150 && c.B > c.R + 30 && c.B >= c.G;

        /// <summary>
        /// The margin of 20 over blue also drops very dark greens, so deep shadow may not count as
        /// grass.
        /// </summary>
        public static bool IsGround(Raylib_cs.Color c) => c.G > c.R && c.G > c.B + 20;

        /// <summary>Share of the frame that is grass darker than 65 % of the typical grass brightness.</summary>
        public double ShareOfShadowedGround()
        {
            var grass = pixels.Where(IsGround).Select(p => p.R + p.G + p.B).Order().ToArray();
            if (grass.Length == 0) return 0;
            // The median, which shadows hardly move while they cover less than half of the grass;
            // with none at all, the early return avoids indexing an empty array.
            int typical = grass[grass.Length / 2];
            // With a typical sum of 300, grass below 195 counts as shadowed. The divisor is the
            // whole frame, not just the grass.
            return grass.Count(b => b < typical * 0.65) / (double)pixels.Length;
        }

        /// <summary>Share of horizontally neighbouring pixels in the box whose brightness differs by at least 48 of 255.</summary>
        public double ShareOfSharpSteps(int left, int top, int right, int bottom)
        {
            static double Brightness(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            int steps = 0, pairs = 0;
            // Each x is compared with x + 1, so the column at right is read too and right must
            // stay below Width. The title box gives 310 pairs in each of 32 rows, 9920 in all, so
            // passing 4 % takes at least 397 sharp steps.
            for (int y = top; y < bottom; y++)
                for (int x = left; x < right; x++, pairs++)
                    if (Math.Abs(Brightness(pixels[y * Width + x + 1]) - Brightness(pixels[y * Width + x])) >= 48) steps++;
            return steps / (double)pairs;
        }

        /// <summary>Share of pixels in the top or bottom fifth of the frame that pass <paramref name="test"/>.</summary>
        public double ShareOf(Func<Raylib_cs.Color, bool> test, bool top)
        {
            // At a height of 720 this is 144 rows: 0 to 143 for the top, 576 to 719 for the
            // bottom.
            int rows = Height / 5;
            int first = top ? 0 : Height - rows;
            int hits = 0;
            for (int y = first; y < first + rows; y++)
                for (int x = 0; x < Width; x++)
                    if (test(pixels[y * Width + x])) hits++;
            return hits / (double)(rows * Width);
        }

        /// <summary>
        /// Copies the pixels into a managed array so the native image can be freed at once. raylib
        /// reports a failed load as an empty image, not an exception, hence the size check.
        /// </summary>
        public static ScreenshotColours Read(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return new ScreenshotColours(pixels, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
