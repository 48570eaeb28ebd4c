/*
 * Checks the JSON that UiReport.AddTo writes under the "ui" key for a small canvas. The whole
 * string is compared, so paths, key order and grouping are pinned along with the values. The test
 * also expects the method to be registered in RunReport.Extensions.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class UiReportTests
{
    [Fact]
    public void ReportListsLabelsPanelsAndFieldsWithWhetherTheyAreShown()
    {
        using var ui = new UiFixture();
        var hud = ui.Add("Hud", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 60));
        hud.AddComponent<Text>().Value = "检查点：2/12";
        var fell = ui.Add("FellPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        fell.AddComponent<Panel>();
        ui.Add("Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50), fell).AddComponent<TextField>().Value = "Ada";
        // Only the panel is switched off, yet the field below it must report visible as false too,
        // so visibility has to follow the parents.
        fell.SetActive(false);

        var report = new JsonObject();
        UiReport.AddTo(ui.Scene, report);
        Assert.Equal(
            """{"labels":[{"path":"Canvas/Hud","text":"检查点：2/12","visible":true}],"panels":[{"path":"Canvas/FellPanel","visible":false}],"fields":[{"path":"Canvas/FellPanel/Name","text":"Ada","visible":false}]}""",
            report["ui"]!.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        Assert.Contains(Ascend.Engine.Hosting.RunReport.Extensions, e => e.Method.Name == nameof(UiReport.AddTo));
    }
}
