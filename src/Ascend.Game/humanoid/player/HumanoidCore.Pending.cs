namespace Figurant.Player;

// Operations of swimming. They are called from the cycle already, but their behaviour is not built yet: each one does
// nothing for now.
public partial class HumanoidCore
{
    /// <summary>Finds water and enters or leaves swimming, then plays its sound. Not built yet: does nothing.</summary>
    public void SwimLogic() => SwimAudio();

    /// <summary>Buoyancy. Not built yet: does nothing.</summary>
    public void SwimPhysics() { }

    /// <summary>The swimming sound. Not built yet: does nothing.</summary>
    public void SwimAudio() { }
}
