/*
 * Runs the built game as a separate process with the rig viewer scene, has it save a screenshot,
 * and judges the picture by pixel colour. Orange pixels give the figure's size and bounding box,
 * and dark ones show its joints. The test is skipped when no window is available.
 */
using Ascend.Tests.Desktop;
using Raylib_cs;

namespace Ascend.Tests.Engine.Animation;

public class RigViewerWindowTests
{
    /// <summary>Renders the viewer in the built game and looks for the mannequin: a tall orange figure with dark joints mid-frame.</summary>
    [SkippableFact]
    public void RigViewerShowsTheMannequin()
    {
        WindowAvailable.OrSkip();
        string folder = Directory.CreateTempSubdirectory("ascend-rig-").FullName;
        try
        {
            string shot = Path.Combine(folder, "rig.png");
            var (exitCode, output) = GameProcess.Run(folder, "--scene", "rig-viewer", "--frames", "150", "--screenshot", shot);
            Assert.True(exitCode == 0 && File.Exists(shot), $"the game exited with {exitCode}:\n{output}");

            var image = Raylib.LoadImage(shot);
            try
            {
                // The bounds start inverted, so the first orange pixel sets all four.
                int orange = 0, dark = 0, top = image.Height, bottom = 0, left = image.Width, right = 0;
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // Red must lead green by over 40 and green lead blue by over 15: (220,
                        // 130, 50) counts, while a grey never does.
                        if (c.R > 150 && c.R > c.G + 40 && c.G > c.B + 15)
                        {
                            orange++;
                            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                            left = Math.Min(left, x); right = Math.Max(right, x);
                        }
                        else if (c.R < 70 && c.G < 70 && c.B < 75) dark++;
                    }
                Assert.True(orange > 4000, $"only {orange} orange pixels: no mannequin in view");
                Assert.True(dark > 800, $"only {dark} dark pixels: joints, hands and feet are missing");
                int height = bottom - top, width = right - left;
                Assert.True(height > 1.8 * width, $"the figure spans {width}×{height} px: it should stand upright");
                // The middle of the box must fall in the central half of the picture, for example
                // 320 to 960 at a width of 1280.
                Assert.InRange((left + right) / 2, image.Width / 4, image.Width * 3 / 4);
            }
            finally
            {
                // The image's pixels are native memory that the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
