namespace Ascend.Engine.Services.Ads;

/// <summary>Drives house-advertisement clients on the main thread each frame, after the user interface has taken its pointer events.</summary>
public sealed class HouseAdsSystem : SceneSystem
{
    private readonly List<HouseAdsClient> clients = new();

    /// <summary>Runs after the user-interface system so the overlay's close button gets its click first.</summary>
    public override int Order => 1000;

    internal void Attach(HouseAdsClient client)
    {
        if (!clients.Contains(client)) clients.Add(client);
    }

    protected internal override void EarlyUpdate()
    {
        for (int i = 0; i < clients.Count; i++) clients[i].Tick(Time.UnscaledDeltaTime, Scene);
    }

    public override void Dispose()
    {
        foreach (var client in clients) client.OnSceneUnloaded(Scene);
        clients.Clear();
    }
}
