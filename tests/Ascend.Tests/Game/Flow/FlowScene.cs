/*
 * Builds a small checkpoint scene in code, without a scene file or player template. The
 * constructor creates the objects and wires the two managers between BeginLoading and EndLoading,
 * so their references are in place when loading ends and a test can check the started state
 * straight away. The properties hand the parts to the test, and disposing it disposes the scene.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Tests.Game.Flow;

/// <summary>A scene with a player body, checkpoints in a row, a checkpoint manager with its label and a UI manager with its panels.</summary>
internal sealed class FlowScene : IDisposable
{
    /// <summary>
    /// The extra callback runs last before loading ends, so it can still add objects or change the
    /// wiring. With no checkpoints the first one is null and the list is empty.
    /// </summary>
    public FlowScene(int checkpoints = 3, bool startInFirst = true, Action<FlowScene>? extra = null)
    {
        Scene = new Scene("flow");
        Scene.BeginLoading();
        Player = new GameObject("Body") { Tag = "Player" };
        Player.Transform.Position = new Vector3(0, 0, -5);
        for (int i = 0; i < checkpoints; i++)
        {
            var cp = new GameObject("CP" + (i + 1)).AddComponent<CheckPoint>();
            // Gives the checkpoints distinct positions, so a position identifies one: index 2,
            // named CP3, stands at (20, 4, 0). The body starts at z -5, away from them all.
            cp.Transform.Position = new Vector3(i * 10, i * 2, 0);
            CheckPoints.Add(cp);
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label = new GameObject("Label").AddComponent<Text>();
        Label.Transform.SetParent(canvas.Transform, false);
        Label.Value = "scene text";
        FellPanel = new GameObject("Fell");
        LeaderBoard = new GameObject("Leaderboard");
        LeaderBoard.SetActive(false);
        Consent = new GameObject("Consent");
        foreach (var panel in new[] { FellPanel, LeaderBoard, Consent }) panel.Transform.SetParent(canvas.Transform, false);

        var managers = new GameObject("Managers");
        Manager = managers.AddComponent<CheckPointsManager>();
        Manager.startInFirst = startInFirst;
        Manager.player = Player;
        // The manager gets its own copy, so later changes to CheckPoints do not reach its list.
        Manager.allCheckpoints = new List<CheckPoint>(CheckPoints);
        Manager.firstCheckPoint = CheckPoints.Count > 0 ? CheckPoints[0] : null;
        Manager.text = Label;
        Ui = managers.AddComponent<UiManager>();
        Ui.fellPanel = FellPanel;
        Ui.leaderBoard = LeaderBoard;
        Ui.privacyPolicy = Consent;
        Ui.checkPointsManager = Manager;
        extra?.Invoke(this);
        Scene.EndLoading();
    }

    public Scene Scene { get; }
    public GameObject Player { get; }
    public List<CheckPoint> CheckPoints { get; } = new();
    public Text Label { get; }
    public GameObject FellPanel { get; }
    public GameObject LeaderBoard { get; }
    public GameObject Consent { get; }
    public CheckPointsManager Manager { get; }
    public UiManager Ui { get; }

    public void Dispose() => Scene.Dispose();
}
