/*
 * Lays out single course stages as data: blocks, belts, winds, triggers, waypoints and coin spots,
 * gathered in one PieceKit per piece. Build makes the kit and hands it to the builder for the
 * kind, which starts with StartFloor, moves a local edge forward along +Z as it places things, and
 * closes with Finish, directly or through FinishByJump or FinishByWalk. Hop sizes most of the
 * jumps between platforms from CourseReach, while a few kinds set their own distances. The kit's
 * At is the shared state: heights are counted from At.Y, so the order of the kit calls shapes the
 * result. LadderWall also leaves a callback that builds its ladder as game objects once a root is
 * given.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Content;

/// <summary>
/// The library of stage piece kinds. Each builder lays a piece out along +Z from a start floor at the origin to
/// an end floor around its exit, from the kit's difficulty, palette and seed, with the bots' waypoints (a jump
/// waypoint wherever the way needs a jump) and spots for the coins. Jumps stay inside <see cref="CourseReach"/>.
/// </summary>
public static class PieceKinds
{
    /// <summary>Builds one piece of <paramref name="kind"/>.</summary>
    public static StagePieceData Build(int stageId, PieceKind kind, float difficulty, CourseTheme theme, int coins, float climb = 0f)
    {
        // The seed comes from the stage and the kind alone, so the same arguments draw the same
        // random values and give the same layout. Adding, removing or reordering draws inside a
        // builder changes what follows in that piece.
        var k = new PieceKit(stageId, kind, difficulty, theme, climb, stageId * 7919 + (int)kind);
        // BossArena is the one kind built in another class. A value with no arm throws instead of
        // giving an empty piece, so a new PieceKind needs its arm here.
        return kind switch
        {
            PieceKind.Hops => Hops(k, coins),
            PieceKind.Stairs => Stairs(k, coins),
            PieceKind.ZigZag => ZigZag(k, coins),
            PieceKind.NarrowBeam => NarrowBeam(k, coins),
            PieceKind.MovingPlatforms => MovingPlatforms(k, coins),
            PieceKind.Conveyor => Conveyor(k, coins),
            PieceKind.Spinners => Spinners(k, coins),
            PieceKind.Wind => Wind(k, coins),
            PieceKind.Lasers => Lasers(k, coins),
            PieceKind.FadingTiles => FadingTiles(k, coins),
            PieceKind.GlassBridge => GlassBridge(k, coins),
            PieceKind.BreakablePlanks => BreakablePlanks(k, coins),
            PieceKind.Elevator => Elevator(k, coins),
            PieceKind.RollingBalls => RollingBalls(k, coins),
            PieceKind.CoinTrail => CoinTrail(k, coins),
            PieceKind.LampHurdles => LampHurdles(k, coins),
            PieceKind.Pillars => Pillars(k, coins),
            PieceKind.Ramp => Ramp(k, coins),
            PieceKind.LadderWall => LadderWall(k, coins),
            PieceKind.BossArena => BossArenaPiece.Build(k, coins),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>The kinds whose exit can be set higher than their start by a climb.</summary>
    public static readonly PieceKind[] Climbing =
    {
        PieceKind.Stairs, PieceKind.Hops, PieceKind.Pillars, PieceKind.Elevator, PieceKind.ZigZag, PieceKind.Ramp,
        PieceKind.FadingTiles, PieceKind.MovingPlatforms, PieceKind.GlassBridge, PieceKind.LadderWall,
    };

    // ---------------------------------------------------------------- the jump chain

    /// <summary>
    /// The next platform of a chain: it stands a gap beyond <paramref name="edge"/> (the far edge the walker
    /// stands at), <paramref name="rise"/> higher, at <paramref name="x"/>, the gap as long as the reach allows
    /// times <paramref name="share"/>; the walker jumps onto it. <paramref name="edge"/> becomes its far edge.
    /// </summary>
    public static BlockData Hop(PieceKit k, ref float edge, float depth, float rise, float share, float x, float width = 0f,
        BlockKind kind = BlockKind.Platform, PrimitiveType shape = PrimitiveType.Cube, float thickness = 1f, float extraRise = 0f, Color? color = null)
    {
        // A width of zero or less means a platform as wide as it is deep, which is how Hops and
        // Pillars get square and round tops.
        if (width <= 0f) width = depth;
        // On a shallow platform the landing point is its middle, so the usual inset can't put it
        // past the centre.
        var landing = MathF.Min(depth * 0.5f, CourseReach.LandingInset);
        // The span is the straight distance from take-off to landing as seen from above. A share
        // below 1 leaves slack in the jump, and extraRise shortens the span for a height
        // difference that comes and goes, without lifting the platform itself.
        var span = CourseReach.MaxSpan(k.D, rise + extraRise) * share;
        // a platform too far to the side comes in towards the way
        var from = k.TakeOff(edge, x).X;
        // Sideways movement may use at most 70% of the span, so some is left to go forward. With a
        // span of 4, x moves at most 2.8 from the take-off, which leaves about 2.86 forward.
        x = from + Math.Clamp(x - from, -span * 0.7f, span * 0.7f);
        // The take-off point depends on the target x, so it is asked for again now that x may have
        // been pulled in.
        var dx = x - k.TakeOff(edge, x).X;
        // Forward distance by Pythagoras from the span and the sideways part; the Max keeps
        // rounding or a shifted take-off from giving the root of a negative number.
        var dz = MathF.Sqrt(MathF.Max(span * span - dx * dx, 0f));
        // The jump starts a little before the old edge and ends a little inside the new platform,
        // so both insets come off the forward distance to leave the open gap. It is held at 0.5 or
        // more, so that two platforms don't merge.
        var gap = MathF.Max(0.5f, dz - CourseReach.TakeOffInset - landing);
        // The rise counts from where the walker stands now, so this height must be read before the
        // jump is recorded. Callers that need the same height, such as Stairs and Pillars, work it
        // out before calling Hop.
        var y = k.At.Y + rise;
        var near = edge + gap;
        var block = k.Pad(k.Kind.ToString(), new Vector3(x, y, near + depth * 0.5f), new Vector3(width, thickness, depth), color, kind, shape);
        // This needs the old edge as the take-off, so it has to come before edge is moved to the
        // new platform's far side.
        k.JumpTo(edge, new Vector3(x, y, near + landing));
        k.CoinSpot(new Vector3(x, y, near + depth * 0.5f));
        edge = near + depth;
        // a turning disc is round: its width at the take-off is less than its diameter
        k.StandOn(x, (shape == PrimitiveType.Cylinder ? width * 0.35f : width * 0.5f), near);
        return block;
    }

    /// <summary>The end floor a jump beyond <paramref name="edge"/>, <paramref name="rise"/> higher, at x 0.</summary>
    public static StagePieceData FinishByJump(PieceKit k, float edge, float rise, float share, int coins, float extraRise = 0f)
    {
        // The same reckoning as in Hop, with the landing fixed at x 0: the sideways part is
        // whatever brings the walker back to the centre line, and a last platform far to the side
        // shortens the gap.
        var span = CourseReach.MaxSpan(k.D, rise + extraRise) * share;
        var dx = -k.TakeOff(edge, 0f).X;
        var dz = MathF.Sqrt(MathF.Max(span * span - dx * dx, 0f));
        var gap = MathF.Max(0.5f, dz - CourseReach.TakeOffInset - CourseReach.LandingInset);
        // The end floor's near side is at edge + gap, and the exit stands one unit short of its
        // far side.
        var exit = new Vector3(0f, k.At.Y + rise, edge + gap + PieceKit.FloorDepth - 1f);
        return k.Finish(exit, edge, coins);
    }

    /// <summary>The end floor right after <paramref name="edge"/> at the walker's height, walked onto.</summary>
    public static StagePieceData FinishByWalk(PieceKit k, float edge, int coins)
    {
        // The height is taken from At before the waypoint is added. Finish gets null where
        // FinishByJump passes its edge, because no jump leads onto this floor.
        var exit = new Vector3(0f, k.At.Y, edge + PieceKit.FloorDepth - 1f);
        k.Way(new Vector3(0f, k.At.Y, edge + 1f));
        return k.Finish(exit, null, coins);
    }

    /// <summary>The rise of step <paramref name="i"/> of <paramref name="n"/> towards the piece's climb, with some play.</summary>
    private static float Rise(PieceKit k, int n, float play)
    {
        // Callers pass their platform count plus one, since the step onto the end floor takes a
        // share too. A climb of 6 over 3 platforms gives 6 / 4 = 1.5 per step before the play.
        var share = k.Climb / n;
        var r = share + k.Range(-play, play);
        // Drops stop at 0.8 and rises at what the difficulty allows. Because of this limit and the
        // random play the steps need not add up to the climb exactly, which is why the end floor's
        // height is counted from At and not from Climb.
        return Math.Clamp(r, -0.8f, CourseReach.MaxRise(k.D));
    }

    /// <summary>
    /// A random part of the full reach, whose range moves up with difficulty: 0.6 to 0.8 at the
    /// easy end of the Lerp, 0.8 to 1 at the hard end, where a jump can need the whole reach.
    /// </summary>
    private static float Share(PieceKit k) => k.Range(k.Lerp(0.6f, 0.8f), k.Lerp(0.8f, 1f));

    // ---------------------------------------------------------------- kinds

    /// <summary>Square platforms with gaps and steps of varying size.</summary>
    private static StagePieceData Hops(PieceKit k, int coins)
    {
        k.StartFloor();
        // Set by the kinds that stand over a drop. Lasers and LampHurdles have unbroken ground and
        // leave it alone, and Elevator and RollingBalls place kill blocks of their own.
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        // Three platforms, up to two more with difficulty, and one more on a coin toss, so 3 to 6
        // in all.
        var n = 3 + (int)MathF.Round(k.Lerp(0f, 2f)) + k.Rng.Next(2);
        for (var i = 0; i < n; i++)
            Hop(k, ref edge, k.Lerp(3.2f, 1.9f) * k.Range(0.9f, 1.1f), Rise(k, n + 1, k.Lerp(0.3f, 0.7f)), Share(k), k.Range(-1f, 1f) * k.Lerp(0.8f, 2f));
        return FinishByJump(k, edge, Rise(k, n + 1, 0.2f), Share(k), coins);
    }

    /// <summary>A flight of tall steps, each a jump up (and down again on a flat course).</summary>
    private static StagePieceData Stairs(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var up = k.Climb > 0f ? k.Climb : k.Lerp(2.5f, 4.5f);
        // Each step keeps to 90% of the highest jump, whatever the difficulty asks for, so a tall
        // climb gets more steps and not higher ones.
        var perStep = MathF.Min(CourseReach.MaxRise(k.D) * 0.9f, k.Lerp(0.8f, 1.4f));
        // Rounding up and then dividing makes the steps equal and no higher than perStep. With up
        // 2.5 and perStep 0.8 that is 4 steps of 0.625.
        var steps = Math.Max(3, (int)MathF.Ceiling(up / perStep));
        var rise = up / steps;
        // Without a climb the flight comes down again in three equal drops, two steps and the end
        // floor, so the piece ends at its starting height. That is why the drop is up / (down +
        // 1): 2.5 up gives three drops of about 0.83.
        var down = k.Climb > 0f ? 0 : 2;
        for (var i = 0; i < steps + down; i++)
        {
            var r = i < steps ? rise : -up / (down + 1);
            var depth = k.Lerp(2.8f, 1.8f);
            // The same height Hop will work out for the top. Making the step y + 4 thick puts the
            // foot of each one at -4, so they stand as solid columns. The sideways offset grows
            // with difficulty, and at 0 the flight is straight.
            var y = k.At.Y + r;
            var step = Hop(k, ref edge, depth, r, k.Lerp(0.55f, 0.85f), (i % 2 == 0 ? -0.6f : 0.6f) * k.D, k.Lerp(4f, 2.4f), thickness: y + 4f);
            step.color = i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB;
        }
        // With a climb the last step is already at full height, so the end floor is level with it;
        // otherwise this is the third of the drops.
        return FinishByJump(k, edge, k.Climb > 0f ? 0f : -up / (down + 1), 0.8f, coins);
    }

    /// <summary>Platforms left and right of the way, jumped on diagonally.</summary>
    private static StagePieceData ZigZag(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var n = 4 + (int)MathF.Round(k.Lerp(0f, 2f));
        // The first side is random and then alternates, so each later jump crosses the centre
        // line. Hop may still pull a platform inwards when the crossing would use too much of the
        // span.
        var side = k.Rng.Next(2) == 0 ? -1f : 1f;
        for (var i = 0; i < n; i++, side = -side)
            Hop(k, ref edge, k.Lerp(2.8f, 1.8f), Rise(k, n + 1, 0.3f), k.Lerp(0.75f, 0.9f), side * k.Lerp(1.4f, 2.4f), k.Lerp(2.8f, 1.8f));
        return FinishByJump(k, edge, Rise(k, n + 1, 0f), 0.8f, coins);
    }

    /// <summary>A beam over the drop that narrows along its length, in pieces jumped between on harder courses.</summary>
    private static StagePieceData NarrowBeam(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var segments = 2 + (int)MathF.Round(k.Lerp(0f, 1f));
        var wide = k.Lerp(1.6f, 0.9f);
        var narrow = k.Lerp(1.0f, 0.5f);
        var x = 0f;
        for (var i = 0; i < segments; i++)
        {
            var length = k.Range(4f, 6f);
            // Width goes evenly from wide on the first length to narrow on the last: with three
            // lengths the middle one lies halfway between. The divisor is held at 1 or more so
            // that a single length could not divide by zero.
            var width = wide + (narrow - wide) * i / Math.Max(1, segments - 1);
            // This value only decides between a hop and a joined length; Hop works out the real
            // distance itself. It passes 0.4 once difficulty is above a third, and the first
            // length is always joined to the start floor.
            var gap = i == 0 ? 0f : k.Lerp(0f, 1.2f);
            if (gap > 0.4f)
            {
                // a short hop onto the next, thinner length
                x += k.Range(-0.6f, 0.6f) * k.D;
                Hop(k, ref edge, length, 0f, 0.8f, x, width, thickness: 0.4f, color: k.Theme.Trim);
            }
            else
            {
                k.Pad("Beam", new Vector3(x, k.At.Y, edge + length * 0.5f), new Vector3(width, 0.4f, length), k.Theme.Trim);
                k.Way(new Vector3(x, k.At.Y, edge + 0.5f));
                k.StandOn(x, width * 0.5f, edge);
                k.CoinSpot(new Vector3(x, k.At.Y, edge + length * 0.5f));
                edge += length;
            }
            // Both branches leave edge at the far end of the length, so this waypoint leads bots
            // along the whole beam before the next hop or the end floor.
            k.Way(new Vector3(x, k.At.Y, edge - 0.4f));
        }
        // the beam meets the end floor
        k.Pad("Beam", new Vector3(x * 0.5f, k.At.Y, edge + 0.5f), new Vector3(narrow, 0.4f, 1.2f), k.Theme.Trim);
        // The joining piece runs from edge - 0.1 to edge + 1.1, so it overlaps both the last
        // length and the end floor, which starts at edge + 0.5. Its x is halfway back to the
        // centre.
        return FinishByWalk(k, edge + 0.5f, coins);
    }

    /// <summary>Platforms sliding side to side or bobbing up and down; every one stays under the way.</summary>
    private static StagePieceData MovingPlatforms(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var n = 2 + (int)MathF.Round(k.Lerp(0f, 1f));
        for (var i = 0; i < n; i++)
        {
            var sideways = (i + k.Rng.Next(2)) % 2 == 0;
            var travel = sideways ? k.Lerp(1f, 1.8f) : k.Lerp(0.4f, 0.8f);
            var depth = k.Lerp(2.8f, 2.1f);
            // A sideways platform is wide enough to cover the centre line at full travel. With
            // travel 1 the width is 4.2, so when shifted by 1 it still reaches 1.1 past the
            // centre, where the waypoint is.
            var width = sideways ? 2f * travel + k.Lerp(2.2f, 1.5f) : k.Lerp(3f, 2.2f);
            // a bobbing platform may be at its highest when the walker jumps on, or off from its lowest
            var rise = Rise(k, n + 1, 0.2f);
            // The extra rise of 0.8 equals the largest up-and-down travel, so the gap is sized for
            // the worst height. A bigger bob needs a bigger extraRise, here and in the closing
            // jump.
            var block = Hop(k, ref edge, depth, rise, k.Lerp(0.75f, 0.9f), 0f, width, BlockKind.Moving, thickness: 0.5f, extraRise: 0.8f, color: k.Theme.Accent);
            block.travel = sideways ? new Vector3(travel, 0f, 0f) : new Vector3(0f, travel, 0f);
            block.travelDuration = k.Lerp(3.5f, 2.4f);
        }
        return FinishByJump(k, edge, Rise(k, n + 1, 0f), 0.8f, coins, extraRise: 0.8f);
    }

    /// <summary>Conveyor belts: one running against the walker, one with it.</summary>
    private static StagePieceData Conveyor(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = k.D > 0.5f;
        var edge = PieceKit.StartEdge;
        var width = k.Lerp(3f, 2f);
        for (var i = 0; i < 2; i++)
        {
            var length = k.Lerp(8f, 12f);
            var against = i == 0;
            var speed = against ? k.Lerp(1.5f, 3.2f) : k.Lerp(2f, 4f);
            var near = new Vector3(0f, 0f, edge + 0.2f);
            var far = new Vector3(0f, 0f, edge + length - 0.2f);
            // Segments are at most 1.9 long: a belt of 8 gets 5 of 1.6 each. The size below adds
            // 0.05 so that neighbours overlap and leave no slit.
            var amount = (int)MathF.Ceiling(length / 1.9f);
            // Direction comes from swapping the ends. The first belt runs from its far end to its
            // near end, towards the walker, and the second runs forward. The duration is length
            // over speed, so longer belts keep the wanted speed.
            k.Data.conveyors.Add(new ConveyorData
            {
                start = against ? far : near,
                end = against ? near : far,
                amount = amount,
                duration = length / speed,
                segmentSize = new Vector3(width, 0.3f, length / amount + 0.05f),
            });
            // the tray under the belt
            k.Pad("Tray", new Vector3(0f, -0.31f, edge + length * 0.5f), new Vector3(width, 0.4f, length), k.Theme.Prop);
            k.Way(new Vector3(0f, 0f, edge + 1f));
            k.CoinSpot(new Vector3(0f, 0f, edge + length * 0.5f));
            edge += length;
            k.Way(new Vector3(0f, 0f, edge - 0.6f));
            // Only the first belt is followed by a solid landing, which separates the two
            // directions; the second leads straight onto the end floor.
            if (i == 0)
            {
                k.Pad("Landing", new Vector3(0f, 0f, edge + 1.5f), new Vector3(width + 1f, 1f, 3f), k.Theme.PlatformA);
                edge += 3f;
            }
        }
        return FinishByWalk(k, edge, coins);
    }

    /// <summary>Turning discs jumped between through their middles.</summary>
    private static StagePieceData Spinners(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var n = 2 + (int)MathF.Round(k.Lerp(0f, 1f));
        for (var i = 0; i < n; i++)
        {
            // The first size is both depth and width, so the disc is round. Hop sees the cylinder
            // and narrows the width that the next take-off may use.
            var disc = Hop(k, ref edge, k.Lerp(6f, 4.4f), Rise(k, n + 1, 0.2f), k.Lerp(0.7f, 0.9f), 0f,
                kind: BlockKind.Spinning, shape: PrimitiveType.Cylinder, thickness: 0.6f, color: i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB);
            disc.spin = new Vector3(0f, i % 2 == 0 ? 360f : -360f, 0f);
            disc.spinDuration = k.Lerp(12f, 6f);
            // Half a depth back from the far edge is the disc's middle. Bots are sent through it
            // before the next jump, where turning moves them least.
            k.Way(new Vector3(0f, k.At.Y, edge - disc.size.Z * 0.5f));
        }
        return FinishByJump(k, edge, Rise(k, n + 1, 0f), 0.8f, coins);
    }

    /// <summary>A long bridge through side winds that change direction.</summary>
    private static StagePieceData Wind(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var width = k.Lerp(4.6f, 3.6f);
        var zones = 2 + (int)MathF.Round(k.Lerp(0f, 1f));
        // Five units per zone and half a unit of calm bridge at each end. Two zones give a length
        // of 11 with centres 3 and 8 past the edge, and since a wind is 4.6 long, 0.4 of still air
        // lies between them.
        var length = zones * 5f + 1f;
        k.Pad("Bridge", new Vector3(0f, 0f, edge + length * 0.5f), new Vector3(width, 0.5f, length), k.Theme.Trim);
        var push = k.Rng.Next(2) == 0 ? -1f : 1f;
        for (var i = 0; i < zones; i++, push = -push)
        {
            var z = edge + 0.5f + i * 5f + 2.5f;
            // The wind box reaches 2 units past each side of the bridge, so a walker close to the
            // rim is still pushed. The direction flips from zone to zone.
            k.Data.winds.Add(new WindData { position = new Vector3(0f, 1.5f, z), size = new Vector3(width + 4f, 3f, 4.6f), direction = new Vector3(push, 0f, 0f), force = k.Lerp(1.8f, 3.2f) });
            // a fan on the windward side
            k.Prop("Fan", new Vector3(-push * (width * 0.5f + 2.4f), 1.5f, z), new Vector3(2.6f, 0.4f, 2.6f), k.Theme.Prop, PrimitiveType.Cylinder).roll = 90f;
            k.CoinSpot(new Vector3(0f, 0f, z));
        }
        for (var z = edge + 1f; z < edge + length; z += 2.5f) k.Way(new Vector3(0f, 0f, z), size: width * 0.5f);
        return FinishByWalk(k, edge + length, coins);
    }

    /// <summary>Low blinking kill strips across a corridor, jumped over.</summary>
    private static StagePieceData Lasers(PieceKit k, int coins)
    {
        k.StartFloor();
        var edge = PieceKit.StartEdge;
        var n = 3 + (int)MathF.Round(k.Lerp(0f, 1f));
        var spacing = k.Lerp(4.5f, 3.6f);
        var length = n * spacing + 2f;
        k.Pad("Corridor", new Vector3(0f, 0f, edge + length * 0.5f), new Vector3(4f, 1f, length), k.Theme.Ground);
        foreach (var side in new[] { -1f, 1f })
            k.Pad("Wall", new Vector3(side * 2.2f, 2.5f, edge + length * 0.5f), new Vector3(0.4f, 2.5f, length), k.Theme.Prop);
        k.Way(new Vector3(0f, 0f, edge + 0.5f));
        for (var i = 0; i < n; i++)
        {
            var depth = k.Lerp(0.8f, 1.5f);
            var z = edge + 2f + i * spacing;
            // Blocks added straight to the data are placed by their centre, while Pad takes the
            // top of the block. A centre of 0.2 with height 0.4 therefore rests on the corridor
            // floor at 0, and the strip fills its whole width of 4.
            k.Data.blocks.Add(new BlockData
            {
                name = "Laser_" + i.ToString(CultureInfo.InvariantCulture),
                kind = BlockKind.Kill,
                position = new Vector3(0f, 0.2f, z),
                size = new Vector3(4f, 0.4f, depth),
                color = new Color(1f, 0.15f, 0.2f, 0.8f),
                emission = 0.8f,
                timeShow = k.Lerp(2.2f, 1.6f),
                timeHidden = k.Lerp(1.2f, 0.8f),
                timeFade = 0.3f,
            });
            // Bots walk to 0.7 before the strip and jump to 1.2 behind it, so the jump is its
            // depth plus 1.9. At the hard end, with depth 1.5 and spacing 3.6, only 0.2 is left
            // between one landing and the next take-off, so depth and spacing must be changed
            // together.
            k.Way(new Vector3(0f, 0f, z - depth * 0.5f - 0.7f));
            k.Way(new Vector3(0f, 0f, z + depth * 0.5f + 1.2f), AIAction.Jump);
            k.CoinSpot(new Vector3(0f, 0f, z + depth * 0.5f + 1.2f));
        }
        return FinishByWalk(k, edge + length, coins);
    }

    /// <summary>Tiles that fade away soon after they are touched.</summary>
    private static StagePieceData FadingTiles(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var n = 4 + (int)MathF.Round(k.Lerp(0f, 2f));
        for (var i = 0; i < n; i++)
        {
            var tile = Hop(k, ref edge, k.Lerp(2.6f, 1.9f), Rise(k, n + 1, 0.3f), k.Lerp(0.6f, 0.85f), k.Range(-1f, 1f) * k.D, kind: BlockKind.Fading, thickness: 0.5f, color: k.Theme.PropAlt);
            // The tile goes sooner on harder courses, while the delay before it resets stays the
            // same.
            tile.fadeDuration = k.Lerp(2.2f, 1.1f);
            tile.resetDelay = 2f;
        }
        return FinishByJump(k, edge, Rise(k, n + 1, 0f), 0.8f, coins);
    }

    /// <summary>Rows of two glass panels: one holds, one breaks.</summary>
    private static StagePieceData GlassBridge(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var rows = 3 + (int)MathF.Round(k.Lerp(0f, 2f));
        var size = k.Lerp(2.2f, 1.8f);
        for (var i = 0; i < rows; i++)
        {
            // The holding side is drawn anew for each row, so rows give no hint about each other.
            // Being seeded, it stays the same each time the piece is built.
            var safe = k.Rng.Next(2) == 0 ? -1f : 1f;
            var rise = Rise(k, rows + 1, 0f);
            var held = Hop(k, ref edge, size, rise, k.Lerp(0.65f, 0.85f), safe * 1.4f, kind: BlockKind.Glass, thickness: 0.2f, color: k.Theme.Trim with { A = 0.5f });
            held.breaks = false;
            // The held panel's position is its centre and Pad wants a top, hence the 0.1, half of
            // the 0.2 thickness; without it this panel would hang lower and give itself away. It
            // also takes the other's size and colour. Only the held panel comes from Hop, so bots
            // and coins go there.
            var broken = k.Pad("Glass", held.position with { X = -safe * 1.4f } + new Vector3(0f, 0.1f, 0f), held.size, held.color, BlockKind.Glass);
            broken.breaks = true;
        }
        // the frame the panels hang in
        foreach (var side in new[] { -1f, 1f })
            k.Prop("Frame", new Vector3(side * 2.7f, k.At.Y - 0.2f, (PieceKit.StartEdge + edge) * 0.5f), new Vector3(0.25f, 0.25f, edge - PieceKit.StartEdge), k.Theme.Prop);
        return FinishByJump(k, edge, Rise(k, rows + 1, 0f), 0.8f, coins);
    }

    /// <summary>A bridge of planks that crumble soon after they are stepped on, with a gap on harder courses.</summary>
    private static StagePieceData BreakablePlanks(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var count = (int)MathF.Round(k.Lerp(10f, 14f));
        var width = k.Lerp(2.6f, 1.8f);
        var gap = k.Lerp(0.1f, 0.3f);
        // Above difficulty 0.4 the plank halfway along is reached by a jump; -1 matches no index
        // and leaves the bridge whole.
        var jumpAt = k.D > 0.4f ? count / 2 : -1;
        k.Way(new Vector3(0f, 0f, edge + 0.3f));
        for (var i = 0; i < count; i++)
        {
            // The centre of a plank one unit deep, set a small gap past the last one. The hop
            // below ignores it, as Hop finds its own place from edge.
            var z = edge + gap + 0.5f;
            if (i == jumpAt)
            {
                var plank = Hop(k, ref edge, 1f, 0f, 0.75f, 0f, width, BlockKind.Breakable, thickness: 0.3f, color: k.Theme.PlatformA);
                plank.fadeDuration = k.Lerp(1.6f, 0.9f);
                plank.resetDelay = 2.5f;
                continue;
            }
            var b = k.Pad("Plank", new Vector3(0f, 0f, z), new Vector3(width, 0.3f, 1f), i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB, BlockKind.Breakable);
            b.fadeDuration = k.Lerp(1.6f, 0.9f);
            b.resetDelay = 2.5f;
            // Coins lie on every third plank, starting with the second: 1, 4, 7 and so on, except
            // where the jump falls.
            if (i % 3 == 1) k.CoinSpot(new Vector3(0f, 0f, z));
            // Each plank is recorded as the ground stood on, so a hop that follows takes off from
            // this plank's width and not from the start floor's.
            k.StandOn(0f, width * 0.5f, z - 0.5f);
            edge = z + 0.5f;
        }
        k.Way(new Vector3(0f, 0f, edge - 0.4f));
        return FinishByWalk(k, edge + gap, coins);
    }

    /// <summary>A lift up a cliff: stepping on rides it up behind a rail that opens at the top.</summary>
    private static StagePieceData Elevator(PieceKit k, int coins)
    {
        k.StartFloor();
        var rise = k.Climb > 0f ? k.Climb : k.Lerp(3f, 6f);
        const float liftNear = PieceKit.StartEdge + 0.2f, liftDepth = 3f;
        var lift = k.Pad("Lift", new Vector3(0f, 0f, liftNear + liftDepth * 0.5f), new Vector3(3f, 0.5f, liftDepth), k.Theme.Accent, BlockKind.Lift);
        lift.travel = new Vector3(0f, rise, 0f);
        lift.travelDuration = k.Lerp(2.5f, 1.8f);
        lift.dwell = 2.5f;
        const float railZ = liftNear + liftDepth + 0.1f;
        // The rail's top is at rise + 1.5 and its height is the same, so it reaches from the
        // ground to above the exit and closes the lift's far side until it is moved.
        var rail = k.Pad("Rail", new Vector3(0f, rise + 1.5f, railZ), new Vector3(3.2f, rise + 1.5f, 0.2f), k.Theme.Trim with { A = 0.45f });
        foreach (var side in new[] { -1f, 1f })
            k.Pad("Shaft", new Vector3(side * 1.75f, rise + 1.5f, liftNear + liftDepth * 0.5f), new Vector3(0.3f, rise + 2f, liftDepth + 0.4f), k.Theme.Prop);
        const float cliff = railZ + 0.1f;
        var exit = new Vector3(0f, rise, cliff + PieceKit.FloorDepth - 1f);
        // The cliff's body ends one unit below the exit height, with its foot at -2, and covers
        // the same stretch as the end floor on top of it.
        k.Pad("Cliff", new Vector3(0f, rise - 1f, cliff + PieceKit.FloorDepth * 0.5f), new Vector3(PieceKit.FloorWidth, rise + 1f, PieceKit.FloorDepth), k.Theme.Prop);
        // the pit under the lift
        k.Data.blocks.Add(new BlockData { name = "Pit", kind = BlockKind.Kill, position = new Vector3(0f, -3f, liftNear + liftDepth * 0.5f), size = new Vector3(3.2f, 1f, liftDepth), color = k.Theme.Hazard });
        // Targets are found by name, so the lift and the rail have to exist first and their names
        // must be taken from the returned blocks. One trigger drives both.
        k.Data.triggers.Add(new TriggerData { kind = TriggerKind.Elevator, name = "Elevator", size = new Vector3(2.6f, 2f, 2.6f), toggle = true, skipData = true, targets = { lift.name, rail.name } });
        k.Way(new Vector3(0f, 0f, liftNear + liftDepth * 0.5f), size: 1f);
        k.CoinSpot(new Vector3(0f, 0f, liftNear + liftDepth * 0.5f));
        // The waypoint before this is on the lift at the bottom and this one is at the top beyond
        // the rail, with no jump between: the ride itself covers the rise.
        k.Way(new Vector3(0f, rise, cliff + 1.2f));
        k.CoinSpot(new Vector3(0f, rise, cliff + 2f));
        return k.Finish(exit, null, coins);
    }

    /// <summary>A chute across the way where balls roll down once the player passes; jumped over.</summary>
    private static StagePieceData RollingBalls(PieceKit k, int coins)
    {
        k.StartFloor();
        var edge = PieceKit.StartEdge;
        // the wall before the chute: its top is the take-off
        k.Pad("Bank", new Vector3(0f, 0f, edge + 1.5f), new Vector3(PieceKit.FloorWidth, 4f, 3f), k.Theme.PlatformA);
        k.Way(new Vector3(0f, 0f, edge + 1f));
        edge += 3f;
        // This gap doesn't go through Hop, so it is capped by the longest level jump here.
        var gap = MathF.Min(k.Lerp(1.6f, 2.4f), CourseReach.MaxGap(k.D));
        var chuteZ = edge + gap * 0.5f;
        const float chuteLength = 36f;
        // The chute lies across the way and is tilted by its roll, so balls travel from the hopper
        // at the +X end to the return volume at the -X end. It is one unit wider than the gap and
        // so runs half a unit under each bank.
        k.Data.blocks.Add(new BlockData { name = "Chute", position = new Vector3(0f, -3.2f, chuteZ), size = new Vector3(chuteLength, 0.4f, gap + 1f), roll = 6f, color = k.Theme.Prop });
        k.Data.blocks.Add(new BlockData { name = "ChuteKill", kind = BlockKind.Kill, position = new Vector3(0f, -2.4f, chuteZ), size = new Vector3(chuteLength, 0.8f, gap), color = k.Theme.Hazard with { A = 0.35f } });
        k.Data.blocks.Add(new BlockData { name = "BallReturn", kind = BlockKind.Volume, tag = Ball.TeleportTag, position = new Vector3(-chuteLength * 0.5f + 1f, -2f, chuteZ), size = new Vector3(1f, 3f, gap + 1f) });
        // The trigger is on the start floor, across its full width, so a walker sets it off before
        // reaching the chute. Balls appear at the spawn point, which shares its x and z with the
        // hopper.
        k.Data.triggers.Add(new TriggerData
        {
            kind = TriggerKind.BallSpawn, name = "BallTrap", position = new Vector3(0f, 0f, 1f), size = new Vector3(PieceKit.FloorWidth, 3f, 2f),
            spawn = new Vector3(chuteLength * 0.5f - 1.5f, -1.6f, chuteZ), delay = k.Lerp(3.5f, 2f),
        });
        k.Prop("Hopper", new Vector3(chuteLength * 0.5f - 1.5f, 0f, chuteZ), new Vector3(2.4f, 3f, 2.4f), k.Theme.PropAlt, PrimitiveType.Cylinder);
        var far = edge + gap;
        k.Pad("Bank", new Vector3(0f, 0f, far + 1.5f), new Vector3(PieceKit.FloorWidth, 4f, 3f), k.Theme.PlatformB);
        // The gap is already fixed and the far bank is in place, so only the jump itself is
        // recorded, from this bank's edge to the usual inset on the other.
        k.JumpTo(edge, new Vector3(0f, 0f, far + CourseReach.LandingInset));
        k.CoinSpot(new Vector3(0f, 0f, far + 1.5f));
        return FinishByWalk(k, far + 3f, coins);
    }

    /// <summary>A winding trail of tiles lined with coins; small hops on harder courses.</summary>
    private static StagePieceData CoinTrail(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var tiles = 6 + (int)MathF.Round(k.Lerp(0f, 2f));
        var amplitude = k.Lerp(1.5f, 2.6f);
        var size = k.Lerp(3.2f, 2.4f);
        var phase = k.Range(0f, MathF.PI);
        for (var i = 0; i < tiles; i++)
        {
            // Tiles follow a sine from a random phase. A step of 0.9 moves x by at most 0.87 times
            // the amplitude: 2.26 at the hard end, just under the tile size of 2.4. More amplitude
            // or smaller tiles would pull walked tiles apart at the corners.
            var x = amplitude * MathF.Sin(phase + i * 0.9f);
            // Above difficulty 0.5 tiles 2 and 5 are hops; there are at most 8 tiles.
            if (k.D > 0.5f && i % 3 == 2)
            {
                Hop(k, ref edge, size, 0f, 0.7f, x, size, color: k.Theme.Accent);
                continue;
            }
            // Each tile starts 0.2 before the last one ends, so walked tiles overlap and the trail
            // moves on by size - 0.2.
            var z = edge + size * 0.5f - 0.2f;
            k.Pad("Tile", new Vector3(x, 0f, z), new Vector3(size, 0.6f, size), i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB);
            k.Way(new Vector3(x, 0f, z));
            k.StandOn(x, size * 0.5f, z - size * 0.5f);
            k.CoinSpot(new Vector3(x, 0f, z));
            edge = z + size * 0.5f;
        }
        // At.X is still the last tile's x, so this piece lies halfway back to the centre. It spans
        // edge - 0.2 to edge + 1.2 and overlaps both the last tile and the end floor.
        k.Pad("Tile", new Vector3(k.At.X * 0.5f, 0f, edge + 0.5f), new Vector3(size, 0.6f, 1.4f), k.Theme.PlatformA);
        return FinishByWalk(k, edge + 1f, coins);
    }

    /// <summary>A lamp-lined walkway with hurdles to jump; a pressure plate lights the lamps and a marker reports the stretch.</summary>
    private static StagePieceData LampHurdles(PieceKit k, int coins)
    {
        k.StartFloor();
        var edge = PieceKit.StartEdge;
        var hurdles = 3 + (int)MathF.Round(k.Lerp(0f, 1f));
        var spacing = k.Lerp(4.4f, 3.6f);
        var length = hurdles * spacing + 2f;
        k.Pad("Walk", new Vector3(0f, 0f, edge + length * 0.5f), new Vector3(3.6f, 1f, length), k.Theme.Ground);
        var lamps = new List<string>();
        for (var z = edge + 1f; z < edge + length; z += 4f)
            foreach (var side in new[] { -1f, 1f })
            {
                k.Prop("Post", new Vector3(side * 2.1f, 1.2f, z), new Vector3(0.2f, 2.4f, 0.2f), k.Theme.Prop, PrimitiveType.Cylinder);
                // The switch finds its lamps by name, so the name is taken from what Prop returns
                // and not put together here.
                lamps.Add(k.Prop("Lamp", new Vector3(side * 2.1f, 2.55f, z), new Vector3(0.55f, 0.55f, 0.55f), new Color(0.35f, 0.35f, 0.4f), PrimitiveType.Sphere).name);
            }
        // This trigger does the switching; the plate below is only its visible mark. The next
        // waypoint is on the plate, so bots cross it too.
        k.Data.triggers.Add(new TriggerData { kind = TriggerKind.Material, name = "LampSwitch", position = new Vector3(0f, 0f, edge + 0.6f), size = new Vector3(3.4f, 1f, 1f), toggle = true, color = k.Theme.Accent, targets = lamps });
        k.Prop("Plate", new Vector3(0f, 0.03f, edge + 0.6f), new Vector3(3f, 0.06f, 0.8f), k.Theme.Accent);
        k.Data.triggers.Add(new TriggerData { kind = TriggerKind.Analytic, name = "Marker", position = new Vector3(0f, 0f, edge + length * 0.5f), size = new Vector3(3.6f, 3f, 1f), eventId = k.Data.stageId });
        k.Way(new Vector3(0f, 0f, edge + 0.6f));
        for (var i = 0; i < hurdles; i++)
        {
            var z = edge + 2f + i * spacing;
            var height = k.Lerp(0.6f, 1f);
            // Pad takes the top, so equal top and height values stand the hurdle on the walkway at
            // 0.
            k.Pad("Hurdle", new Vector3(0f, height, z), new Vector3(3.6f, height, 0.5f), i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB);
            // The jump runs from 0.95 before the hurdle's middle to 1.4 past it. At the tightest
            // spacing of 3.6 that leaves 1.25 to walk before the next take-off; closer hurdles use
            // this up.
            k.Way(new Vector3(0f, 0f, z - 0.95f));
            k.Way(new Vector3(0f, 0f, z + 1.4f), AIAction.Jump);
            k.CoinSpot(new Vector3(0f, 0f, z + 1.6f));
        }
        return FinishByWalk(k, edge + length, coins);
    }

    /// <summary>Round pillars of falling width and rising height.</summary>
    private static StagePieceData Pillars(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var n = 4 + (int)MathF.Round(k.Lerp(0f, 2f));
        for (var i = 0; i < n; i++)
        {
            var rise = Rise(k, n + 1, k.Lerp(0.4f, 0.7f));
            var y = k.At.Y + rise;
            // With y + 6 as thickness each pillar's foot is at -6 whatever its height, so taller
            // ones are longer and don't float.
            Hop(k, ref edge, k.Lerp(2.6f, 1.7f), rise, Share(k), k.Range(-1f, 1f) * k.Lerp(0.5f, 1.5f), shape: PrimitiveType.Cylinder, thickness: y + 6f);
        }
        return FinishByJump(k, edge, Rise(k, n + 1, 0f), 0.8f, coins);
    }

    /// <summary>Ramps up (and a hop between them); the way up a tower or a hill.</summary>
    private static StagePieceData Ramp(PieceKit k, int coins)
    {
        k.StartFloor();
        k.KillFloor = true;
        var edge = PieceKit.StartEdge;
        var up = k.Climb > 0f ? k.Climb : k.Lerp(2f, 4f);
        var width = k.Lerp(4f, 2.6f);
        var angle = k.Lerp(14f, 22f);
        for (var i = 0; i < 2; i++)
        {
            // Two ramps share the climb equally, and the hop between them is level, so the end
            // floor comes out at exactly the full rise.
            var rise = up * 0.5f;
            // The slope is given and the ground length follows: a rise of 1 at 14 degrees needs a
            // run of about 4.0 and a ramp about 4.1 long. Steeper ramps on harder courses are
            // therefore shorter.
            var run = rise / MathF.Tan(angle * MathF.PI / 180f);
            var y0 = k.At.Y;
            var length = MathF.Sqrt(run * run + rise * rise);
            var rotation = MathUtil.Euler(-angle, 0f, 0f);
            var normal = Vector3.Transform(Vector3.UnitY, rotation);
            var mid = new Vector3(0f, y0 + rise * 0.5f, edge + run * 0.5f);
            // Blocks are placed by their centre, so it is moved down along the slope's normal by
            // half the thickness, which puts the walking surface through mid. The extra 0.4 of
            // length tucks the ends into the floors they meet.
            k.Data.blocks.Add(new BlockData { name = "Ramp_" + i.ToString(CultureInfo.InvariantCulture), position = mid - normal * 0.25f, size = new Vector3(width, 0.5f, length + 0.4f), pitch = -angle, color = i == 0 ? k.Theme.PlatformA : k.Theme.PlatformB });
            k.Way(new Vector3(0f, y0, edge + 0.4f));
            k.CoinSpot(mid);
            edge += run;
            // The walker's place is set by hand because a ramp is neither a jump nor a level walk.
            // What comes next counts its height from here: the hop, the second ramp's y0 and the
            // end floor.
            k.At = new Vector3(0f, y0 + rise, edge);
            k.Pad("Top", new Vector3(0f, y0 + rise, edge + 1f), new Vector3(width, 0.6f, 2f), k.Theme.Trim);
            k.StandOn(0f, width * 0.5f, edge);
            edge += 2f;
            k.Way(new Vector3(0f, y0 + rise, edge - 0.6f));
            if (i == 0)
            {
                Hop(k, ref edge, 2.4f, 0f, k.Lerp(0.7f, 0.9f), 0f, width);
            }
        }
        return FinishByWalk(k, edge, coins);
    }

    /// <summary>
    /// A wall with a ladder (climbed with the interact button) and, beside it, ledges climbing the face sideways,
    /// each a jump up; the bots take the ledges.
    /// </summary>
    private static StagePieceData LadderWall(PieceKit k, int coins)
    {
        k.StartFloor();
        var rise = k.Climb > 0f ? k.Climb : k.Lerp(3.5f, 5f);
        const float face = PieceKit.StartEdge + 2.5f, wallWidth = 12f;
        k.Pad("Apron", new Vector3(0f, 0f, face - 1.25f), new Vector3(wallWidth, 1f, 2.5f), k.Theme.Ground);
        k.Pad("Wall", new Vector3(0f, rise - 0.02f, face + PieceKit.FloorDepth * 0.5f), new Vector3(wallWidth, rise + 1f, PieceKit.FloorDepth), k.Theme.Prop);
        // One step fewer than the climb needs, because the last jump goes from the top ledge onto
        // the wall. With steps capped at 0.9, a rise of 5 needs 6 jumps, so 5 ledges of about 0.83
        // each.
        var ledges = Math.Max(3, (int)MathF.Ceiling(rise / MathF.Min(0.9f, CourseReach.MaxRise(k.D))) - 1);
        var step = rise / (ledges + 1);
        var width = k.Lerp(1.4f, 1.1f);
        var spacing = width + k.Lerp(0.5f, 0.7f);
        // The row is centred and then moved 0.5 to the right; the ladder goes 2.2 left of the
        // first ledge, clear of the jumps.
        var x0 = -spacing * (ledges - 1) * 0.5f + 0.5f;
        k.Way(new Vector3(x0 - 1f, 0f, face - 1.6f));
        for (var i = 0; i < ledges; i++)
        {
            var top = new Vector3(x0 + i * spacing, step * (i + 1), face - 0.6f);
            k.Pad("Ledge", top, new Vector3(width, 0.3f, 1.2f), i % 2 == 0 ? k.Theme.PlatformA : k.Theme.PlatformB);
            k.Way(top, AIAction.Jump);
            k.CoinSpot(top);
        }
        // The last jump goes straight ahead from the top ledge, at the same x, and lands on top of
        // the wall behind its face.
        var last = new Vector3(x0 + (ledges - 1) * spacing, rise, face + CourseReach.LandingInset);
        k.Way(last, AIAction.Jump);
        var ladderX = x0 - 2.2f;
        // The ladder needs live components that block data can't hold, so it is built later, when
        // this is called with the piece's root. The lambda keeps the values worked out here.
        k.Data.decorate = root => Ladder(root, new Vector3(ladderX, 0f, face), rise, k.Theme);
        var exit = new Vector3(0f, rise, face + PieceKit.FloorDepth - 1f);
        return k.Finish(exit, null, coins);
    }

    /// <summary>A ladder up a wall face at <paramref name="foot"/> (the face's foot), <paramref name="height"/> high.</summary>
    private static void Ladder(GameObject root, Vector3 foot, float height, CourseTheme theme)
    {
        var board = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Ladder Board", theme.PlatformA);
        board.Transform.SetParent(root.Transform, false);
        board.Transform.LocalPosition = foot + new Vector3(0f, height * 0.5f, -0.05f);
        board.Transform.LocalScale = new Vector3(1f, height, 0.1f);
        // Rungs start at 0.4 and stop below the top, so the height alone decides how many there
        // are.
        for (var y = 0.4f; y < height; y += 0.45f)
        {
            var rung = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Rung", theme.Trim);
            rung.Transform.SetParent(root.Transform, false);
            rung.Transform.LocalPosition = foot + new Vector3(0f, y, -0.14f);
            rung.Transform.LocalScale = new Vector3(0.9f, 0.07f, 0.08f);
        }
        var ladder = new GameObject("Ladder");
        ladder.Transform.SetParent(root.Transform, false);
        // With the box's own centre shift of 0.5, the climbing zone lies from 1.2 in front of the
        // face up to it, and from 0.1 below the foot to 0.5 above the top, so a climber is still
        // inside it on reaching the edge.
        ladder.Transform.LocalPosition = foot + new Vector3(0f, height * 0.5f + 0.2f, -1.1f);
        var box = ladder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, height + 0.6f, 1.2f);
        box.Center = new Vector3(0f, 0f, 0.5f);
        var climb = ladder.AddComponent<Quorrel.Strideform.Demo.Ladder>();
        climb.facingDirection = Quorrel.Strideform.Demo.Direction.Forward;
        // The count follows the height, and a low wall still gets one: 3.5 high gives 2.625,
        // rounded to 3.
        climb.climbingAnimations = Math.Max(1, (int)MathF.Round(height * 0.75f));
        climb.bottomReference = Marker(ladder.Transform, "Ladder Bottom", foot + new Vector3(0f, 0f, -1.4f));
        climb.topReference = Marker(ladder.Transform, "Ladder Top", foot + new Vector3(0f, height, 0.1f));
    }

    /// <summary>
    /// Makes an empty child of parent at a point given in the space of parent's own parent. It is
    /// placed there first and then moved under parent with its world position kept, so foot-based
    /// points work unchanged. The ladder must already be attached to the root and placed, or the
    /// marker would fail or shift with it.
    /// </summary>
    private static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Parent!, false);
        go.Transform.LocalPosition = local;
        go.Transform.SetParent(parent, true);
        return go.Transform;
    }
}
