using Ascend.Engine;
using Ascend.Engine.Audio;

/// <summary>
/// Chimes for progress: one when a checkpoint further up than the last becomes the last checkpoint, and one the first
/// time in a run the stored best height passes the best the run started with (not for a first game, where every hop
/// would be a record).
/// </summary>
public class ProgressSounds : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? checkpointClip;
    public AudioClip? newBestClip;
    public float volume = 0.5f;
    /// <summary>A best below this (m) at the start of a run does not count as one to beat.</summary>
    public float bestWorthBeating = 2f;

    private bool started;
    private int lastIndex;
    private float bestAtStart;
    private bool bestBeaten;

    protected override void Update()
    {
        var manager = CheckPointsManager.instance;
        int index = manager != null && manager.lastCheckPoint != null ? manager.allCheckpoints.IndexOf(manager.lastCheckPoint) : -1;
        float best = PlayerData.ScoreToday;
        if (!started)
        {
            // The start-up placement at the stored checkpoint is not progress.
            started = true;
            lastIndex = index;
            bestAtStart = best;
            return;
        }
        if (index > lastIndex) audioSource?.PlayOneShot(checkpointClip, volume);
        lastIndex = index;
        if (!bestBeaten && bestAtStart >= bestWorthBeating && best > bestAtStart)
        {
            bestBeaten = true;
            audioSource?.PlayOneShot(newBestClip, volume);
        }
    }
}
