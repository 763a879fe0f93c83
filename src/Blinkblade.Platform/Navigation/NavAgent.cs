using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Navigation;

/// <summary>
/// Moves its node along paths over the scene's walkable grid. Agents move only in X and Z: the node keeps
/// its own height. Each frame, after the frame's work, an enabled agent first brings a node that was placed
/// off the walkable area back onto it (so code can place a node directly and the agent keeps it out of
/// walls; <see cref="Place"/> does it at once), then follows its path: its speed ramps up and down by <see cref="Acceleration"/>, it brakes to
/// halt at <see cref="StoppingDistance"/> from the end, and its direction follows the path's legs while the
/// node turns toward the motion at <see cref="AngularSpeed"/>. With no grid built it walks straight lines.
/// A disabled or destroyed agent stops at once; disabling also drops its path.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveTolerance = 1e-4f;

    // A destination that moved less than this from the path's end keeps the path's earlier corners when
    // the last of them still sees it, so following a moving target rarely needs a new search.
    private const float RetargetReach = 1.5f;

    // Room for a winding path's corners, so following one grows no list. Every clone has this room (a crowd's
    // agents each hold it), so it is what paths need: the shipped levels' smoothed paths have at most five corners.
    private readonly List<Vector3> corners = new(16);
    private int nextCorner;
    private bool hasPath;
    private bool partialPath;
    private Vector3 destination;
    private float remaining;
    private float currentSpeed;
    private Vector3 velocity;
    private bool velocitySet;
    private Vector3 setVelocity;
    private Vector3 position;
    private bool tracking;
    // The grid and the spot (X and Z, to the bit) last found walkable: a grid's cells never change once built,
    // so an agent standing where it stood asks its grid nothing, and a crowd at rest costs no look-ups.
    private NavGrid? walkableGrid;
    private Vector3 walkableAt;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed changes, in units per second per second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the node turns toward its motion, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts this far (along the path) before the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The agent's size; the level's grid is built for this radius (<see cref="NavBuildSettings.AgentRadius"/>).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Whether the agent turns its node toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent moves its node; when false it moves only <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>While set the agent stands still, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was last sent; setting it plans a path as <see cref="SetDestination"/> does.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent holds a path it has not finished.</summary>
    public bool HasPath => hasPath;

    /// <summary>Standing where its node stands, with no path and no speed, on a spot of the grid in use it knows is
    /// walkable: its updates change nothing but to take a velocity set meanwhile (a zero one only, with no path)
    /// off its hands, as <see cref="RestAsleep"/> does, until it is told something or its node moves.</summary>
    public bool AtRest
    {
        get
        {
            if (!UpdatePosition || !tracking || hasPath || currentSpeed != 0f || velocity != Vector3.Zero || setVelocity != Vector3.Zero)
                return false;
            Vector3 p = Node.Position;
            return p == position && (Grid is not { } grid || KnownWalkable(grid, p));
        }
    }

    // An update of an agent at rest, asleep with its character: a zero velocity set since is taken as the update takes it.
    internal void RestAsleep(float seconds)
    {
        if (seconds > 0f)
            velocitySet = false;
    }

    /// <summary>Distance left along the path, 0 without one.</summary>
    public float RemainingDistance => hasPath ? remaining : 0f;

    /// <summary>The agent's velocity in its last update. Setting it moves the agent with that velocity in
    /// its next update instead of steering (zero: it stands still for that update), and its speed carries on
    /// from there.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            setVelocity = new Vector3(value.X, 0f, value.Z);
            velocitySet = true;
            velocity = setVelocity;
            currentSpeed = setVelocity.Length();
        }
    }

    /// <summary>The agent's own idea of where it is: the node's position while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition => UpdatePosition || !tracking ? Node.Position : position;

    private NavGrid? Grid => SceneObject.Host?.Navigation.Grid;

    /// <summary>Plans a path from where the agent stands to the walkable point nearest <paramref name="target"/>.
    /// False when there is no walkable ground to plan on; an unreachable target gives a path as near as can be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        return Plan(Grid, NextPosition, allowRetarget: true);
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="point"/> (keeping its
    /// node's height) and drops its path. False, and no move, when there is no walkable ground.</summary>
    public bool Warp(Vector3 point)
    {
        NavGrid? grid = Grid;
        Vector3 target = point;
        if (grid is not null && !grid.SamplePosition(point, out target))
            return false;
        Vector3 current = NextPosition;
        position = new Vector3(target.X, current.Y, target.Z);
        if (UpdatePosition)
            Node.Position = position;
        tracking = true;
        ResetPath();
        return true;
    }

    /// <summary>Puts the node at <paramref name="point"/>, brought at once onto the walkable point nearest it
    /// (keeping the point's height), as the agent's next update would; the path is kept. Whatever reads the node
    /// in the meantime (a physics step's triggers, the frame's work) sees where it will stay.</summary>
    public void Place(Vector3 point)
    {
        NavGrid? grid = Grid;
        if (grid is not null && !grid.IsWalkable(point) && grid.SamplePosition(point, out Vector3 onGround))
            point = new Vector3(onGround.X, point.Y, onGround.Z);
        Node.Position = point;
    }

    /// <summary>Drops the path; the agent stands still until it is given a destination again.</summary>
    public void ResetPath()
    {
        corners.Clear();
        nextCorner = 0;
        hasPath = false;
        partialPath = false;
        remaining = 0f;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    protected override void OnEnabled()
    {
        tracking = false;
        Host.Navigation.Register(this);
    }

    protected override void OnDisabled()
    {
        Host.Navigation.Unregister(this);
        velocitySet = false;
        ResetPath();
    }

    /// <summary>Plans the current path again, after the grid changed.</summary>
    internal void Replan()
    {
        if (hasPath)
            Plan(Grid, NextPosition, allowRetarget: false);
    }

    internal void Advance(NavGrid? grid, float seconds)
    {
        Vector3 p;
        bool displaced = false;
        if (UpdatePosition)
        {
            p = Node.Position;
            displaced = tracking && (p.X != position.X || p.Z != position.Z);
            if (grid is not null && !KnownWalkable(grid, p))
            {
                if (grid.IsWalkable(p))
                {
                    walkableGrid = grid;
                    walkableAt = p;
                }
                else if (grid.SamplePosition(p, out Vector3 onGround))
                {
                    p = new Vector3(onGround.X, p.Y, onGround.Z);
                    Node.Position = p;
                    displaced = true;
                }
            }
        }
        else
        {
            p = tracking ? position : Node.Position;
        }
        position = p;
        tracking = true;
        if (!(seconds > 0f))
            return;

        if (displaced && hasPath)
            Rejoin(grid, p);

        Vector3 start = p;
        if (velocitySet)
        {
            velocitySet = false;
            p = MoveWithin(grid, p, setVelocity * seconds);
            if (hasPath && p != start)
                Rejoin(grid, p);
        }
        else if (hasPath && !IsStopped)
        {
            p = FollowPath(p, seconds);
        }
        else
        {
            currentSpeed = 0f;
            if (hasPath)
                remaining = RemainingFrom(p);
        }

        Vector3 moved = new(p.X - start.X, 0f, p.Z - start.Z);
        velocity = moved / seconds;
        if (moved.LengthSquared() > 0f)
        {
            position = p;
            if (UpdatePosition)
                Node.Position = p;
            if (UpdateRotation)
                TurnToward(moved, seconds);
        }
    }

    private bool Plan(NavGrid? grid, Vector3 from, bool allowRetarget)
    {
        if (grid is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(destination);
            partialPath = false;
            return StartPath(from);
        }
        if (!grid.SamplePosition(destination, out Vector3 end))
        {
            ResetPath();
            return false;
        }
        if (allowRetarget && TryRetarget(grid, from, end))
            return true;
        bool reached = grid.FindPath(from, destination, corners);
        if (corners.Count < 2)
        {
            ResetPath();
            return false;
        }
        partialPath = !reached;
        return StartPath(from);
    }

    /// <summary>For a new end near the old one: straight there when it is in sight, else the old path with its
    /// end moved when the leg leading to it stays walkable.</summary>
    private bool TryRetarget(NavGrid grid, Vector3 from, Vector3 end)
    {
        if (!hasPath || partialPath || corners.Count < 2 || Flat(end - corners[^1]).LengthSquared() > RetargetReach * RetargetReach)
            return false;
        if (grid.IsWalkable(from) && !grid.Raycast(from, end, out _))
        {
            corners.Clear();
            corners.Add(new Vector3(from.X, grid.FloorY, from.Z));
            corners.Add(end);
            return StartPath(from);
        }
        int last = corners.Count - 1;
        Vector3 anchor = last - 1 >= nextCorner ? corners[last - 1] : from;
        if (grid.Raycast(anchor, end, out _))
            return false;
        corners[last] = end;
        remaining = RemainingFrom(from);
        return true;
    }

    private bool StartPath(Vector3 from)
    {
        nextCorner = 1;
        hasPath = true;
        remaining = RemainingFrom(from);
        return true;
    }

    /// <summary>After the node was moved off its path: carry on if the next corner is in sight, else plan anew.</summary>
    private void Rejoin(NavGrid? grid, Vector3 p)
    {
        if (grid is null || !grid.Raycast(p, corners[nextCorner], out _))
            remaining = RemainingFrom(p);
        else
            Plan(grid, p, allowRetarget: false);
    }

    private Vector3 FollowPath(Vector3 p, float seconds)
    {
        float left = RemainingFrom(p);
        float stop = MathF.Max(StoppingDistance, 0f);
        if (left <= stop + ArriveTolerance)
        {
            Arrive(left);
            return p;
        }
        float acceleration = MathF.Max(Acceleration, 0f);
        // Braking so that the agent halts where it should, not past it.
        float limit = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * acceleration * (left - stop)));
        currentSpeed = MathF.Min(currentSpeed + acceleration * seconds, limit);
        float travel = MathF.Min(currentSpeed * seconds, left - stop);
        float toGo = travel;
        while (toGo > 0f && nextCorner < corners.Count)
        {
            Vector3 corner = corners[nextCorner];
            Vector2 leg = new(corner.X - p.X, corner.Z - p.Z);
            float length = leg.Length();
            if (length <= toGo)
            {
                p = new Vector3(corner.X, p.Y, corner.Z);
                toGo -= length;
                nextCorner++;
            }
            else
            {
                float f = toGo / length;
                p = new Vector3(p.X + leg.X * f, p.Y, p.Z + leg.Y * f);
                toGo = 0f;
            }
        }
        remaining = MathF.Max(left - travel, 0f);
        if (nextCorner >= corners.Count || remaining <= stop + ArriveTolerance)
            Arrive(remaining);
        return p;
    }

    /// <summary>Halts; the path is finished when its end is reached, and kept while halted short of it.</summary>
    private void Arrive(float left)
    {
        currentSpeed = 0f;
        remaining = left;
        if (left <= ArriveTolerance || nextCorner >= corners.Count)
        {
            corners.Clear();
            nextCorner = 0;
            hasPath = false;
            remaining = 0f;
        }
    }

    private float RemainingFrom(Vector3 p)
    {
        if (nextCorner >= corners.Count)
            return 0f;
        float sum = Flat(corners[nextCorner] - p).Length();
        for (int i = nextCorner + 1; i < corners.Count; i++)
            sum += Flat(corners[i] - corners[i - 1]).Length();
        return sum;
    }

    // The spot last found walkable on this grid, compared bit for bit, needs no look-up.
    private bool KnownWalkable(NavGrid grid, Vector3 p) =>
        grid == walkableGrid
        && BitConverter.SingleToInt32Bits(p.X) == BitConverter.SingleToInt32Bits(walkableAt.X)
        && BitConverter.SingleToInt32Bits(p.Z) == BitConverter.SingleToInt32Bits(walkableAt.Z);

    /// <summary>A move that would leave the walkable area slides along it on one axis, or does not happen.</summary>
    private static Vector3 MoveWithin(NavGrid? grid, Vector3 p, Vector3 delta)
    {
        // Standing still (a zero velocity set, as an idle enemy does every step) ends where it starts, whatever the grid says.
        if (delta.X == 0f && delta.Z == 0f)
            return p;
        Vector3 q = p + new Vector3(delta.X, 0f, delta.Z);
        if (grid is null || grid.IsWalkable(q))
            return q;
        Vector3 alongX = p + new Vector3(delta.X, 0f, 0f);
        if (grid.IsWalkable(alongX))
            return alongX;
        Vector3 alongZ = p + new Vector3(0f, 0f, delta.Z);
        return grid.IsWalkable(alongZ) ? alongZ : p;
    }

    private void TurnToward(Vector3 direction, float seconds)
    {
        Vector3 forward = Node.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f)
            return;
        float current = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(direction.X, direction.Z);
        float turn = wanted - current;
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        float most = MathF.Max(AngularSpeed, 0f) * seconds * (MathF.PI / 180f);
        turn = Math.Clamp(turn, -most, most);
        if (turn != 0f)
            Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * Node.Rotation;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
