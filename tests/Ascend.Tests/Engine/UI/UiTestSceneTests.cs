/*
 * Loads the "ui-test" scene and clicks its buttons by screen position, to show that they act on
 * the text field and the scroll list. The screen size is static state shared with other tests, so
 * a finally block sets it to 1280 by 720 even when an assertion fails.
 */
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class UiTestSceneTests
{
    [Fact]
    public void UiTestSceneLoadsAndItsBoundButtonsWork()
    {
        Screen.Width = 1600;
        Screen.Height = 900;
        try
        {
            using var scene = SceneLoader.Load("ui-test");
            var ui = scene.GetSystem<UiSystem>();
            scene.Frame(1f / 60f);
            var label = scene.FindObjectsOfType<Text>().Single(t => t.Name == "CheckpointLabel");
            Assert.Equal("检查点：3/12", label.Value);
            Assert.True(FontInfo.CanDrawAll(label.Value));

            var list = scene.FindObjectOfType<ScrollList>()!;
            // Moved away from zero first, so the zero asserted after the click on Top shows a real
            // change.
            list.ScrollOffset = 100;
            var field = scene.FindObjectOfType<TextField>()!;
            Click(scene, ui, "EnterName");
            Assert.True(field.IsFocused);
            Click(scene, ui, "Top");
            Assert.Equal(0, list.ScrollOffset);
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    private static void Click(Scene scene, UiSystem ui, string button)
    {
        var rect = scene.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
        ui.QueueClick(rect.Center);
        scene.Frame(1f / 60f);
    }
}
