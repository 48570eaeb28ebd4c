namespace Ascend.CourseGen.Parkour;

/// <summary>
/// One area of the parkour playground, written in its own file under Sections/: it adds its objects through the builder
/// it is given. Every class implementing this interface is found and placed; sections stand side by side along x in
/// <see cref="Order"/>, each on a lane <see cref="Width"/> metres wide, the character starting at the playground's centre.
/// </summary>
public interface IParkourSection
{
    /// <summary>Where the section stands among the others, left (low) to right (high); the start faces the section of order 0.</summary>
    int Order { get; }

    /// <summary>Names the section's group object in the scene.</summary>
    string Name { get; }

    /// <summary>The lane's width in metres along x.</summary>
    double Width { get; }

    /// <summary>Adds the section's objects; positions given to the builder are relative to the lane's centre line at z = 0.</summary>
    void Build(ParkourBuilder builder);
}
