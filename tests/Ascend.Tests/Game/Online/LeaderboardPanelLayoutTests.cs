/*
 * Loads a scene with the real leaderboard panel, fills it through the scripted services and
 * measures the resulting screen rectangles. For each window size the list, own row, title and
 * buttons must lie on screen, and nothing may cover the list. The list is then scrolled to its end
 * to prove that the last row can be reached. Screen size, clients and the active scene are global,
 * so Dispose resets them for the next test.
 */
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Flow;

namespace Ascend.Tests.Game.Online;

/// <summary>The shipped leaderboard panel with a full board of 20 rows, laid out at several window sizes.</summary>
[Collection("Scene")]
public sealed class LeaderboardPanelLayoutTests : IDisposable
{
    private readonly PreferencesScope preferences = new();
    private readonly ScriptedGameServices services = new() { IsAuthenticated = true, UserName = "Ann" };

    public LeaderboardPanelLayoutTests()
    {
        // Clients and the preference are set before any test loads the scene, because its
        // components may read them as they start.
        Advertising.Client = new ScriptedAdsClient();
        GameServiceRegistry.Client = services;
        Preferences.SetInt("PrivacyPolicy", 1);
    }

    public void Dispose()
    {
        // The test does not dispose its scene itself, so this also cleans up after a failed
        // assertion.
        Scene.Active?.Dispose();
        Screen.Width = 1280;
        Screen.Height = 720;
        Advertising.Client = null;
        GameServiceRegistry.Client = null;
        preferences.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 800)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(720, 1280)]
    public void TwentyRowsScrollIntoViewAndTheOwnRowAndButtonsStayOnScreen(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var scene = SceneLoader.Load("flow-test");
        var ui = scene.GetSystem<UiSystem>();
        scene.Frame(1f / 60f);
        UiManager.instance!.OpenLeaderBoard();
        // Opening needs a frame before the answers below, since PendingScores stays null until a
        // load is requested.
        scene.Frame(1f / 60f);
        services.PendingScores!(ScriptedGameServices.Page(20, ownRank: 7));
        services.PendingProfiles!([]);
        var panel = UiManager.instance.leaderBoard!.GetComponent<LeaderPanel>()!;
        var list = scene.FindObjectOfType<ScrollList>()!;
        var screen = new UiRect(0, 0, width, height);

        // The answers have just changed the rows, so the layout is recomputed before any rectangle
        // is read.
        ui.RefreshLayout();
        var viewport = list.GetComponent<RectTransform>()!.ScreenRect;
        var own = panel.ratingLocal!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(screen, viewport), $"list {viewport} off screen");
        Assert.True(Inside(screen, own), $"own row {own} off screen");
        Assert.False(Overlap(viewport, own), $"own row {own} covers the list {viewport}");
        foreach (var name in new[] { "PublishButton", "CloseButton", "Title" })
        {
            var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(screen, rect), $"{name} {rect} off screen");
            Assert.False(Overlap(viewport, rect), $"{name} {rect} covers the list {viewport}");
        }

        // Moving the offset does not by itself give new rectangles to measure, so the layout is
        // refreshed again before the last row is checked against the viewport.
        list.ScrollOffset = list.MaxOffset;
        ui.RefreshLayout();
        var last = panel.ratingItems[^1].GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(panel.ratingItems[^1].GameObject.ActiveInHierarchy);
        Assert.True(Inside(viewport, last), $"row 20 {last} not in the list {viewport} at the end of the scroll");
    }

    /// <summary>
    /// Allows half a pixel of overhang on each side, so rounding in the layout does not fail the
    /// test.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Rectangles that merely touch, or cross by up to half a pixel, do not overlap: with a ending
    /// at 100 and b starting at 99.6, 99.6 &lt; 99.5 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
