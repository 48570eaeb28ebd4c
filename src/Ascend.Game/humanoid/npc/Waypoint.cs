using Ascend.Engine;

namespace Figurant.Npc;

/// <summary>One stop of a patrol route: a child of a <see cref="WaypointGroup"/> that records which character heads for it.</summary>
public class Waypoint : Behaviour
{
    /// <summary>A character is heading for this waypoint.</summary>
    public bool isOccupied;
    /// <summary>That character's object.</summary>
    public GameObject? occupiedBy;

    /// <summary>True when the waypoint is free or already reserved by <paramref name="character"/>.</summary>
    public bool IsFreeFor(GameObject character) => !isOccupied || occupiedBy == character;

    /// <summary>Reserves the waypoint for <paramref name="character"/>.</summary>
    public void Occupy(GameObject character)
    {
        isOccupied = true;
        occupiedBy = character;
    }

    /// <summary>Frees the waypoint.</summary>
    public void Release()
    {
        isOccupied = false;
        occupiedBy = null;
    }
}
