/*
 * Turns a fixed table of skins into character models that the resource system can build on
 * request. Register stores two factories for each entry of Skins, one per path, and a factory that
 * runs calls Build. Build creates the rig, lets the entry's Dress callback hang primitives on the
 * joints through Piece, Stripe and Belt, and then sets up animation. Playable models get further
 * components that display models go without. The static fields depend on each other in declaration
 * order, and Register has to run before these paths are loaded.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The playable skins: each is the engine's primitive rig in its own colours and size, with accessories made of
/// primitives on its joints. <see cref="Register"/> puts every skin's model at the resource paths its table row
/// names ("Prefabs/Characters/Player_{id}" to play, "Prefabs/Characters/Display_{id}" for the shop). Models are
/// built at rig scale 1 (about 1.1 units tall); the character's graphics root sizes them to the body.
/// </summary>
public static class SkinContent
{
    /// <summary>
    /// The skin id is appended directly, so the trailing underscore belongs to the prefix. Build
    /// writes its object names from separate literals, so a change here moves the resource path but
    /// leaves the object names as they are.
    /// </summary>
    public const string PlayerPathPrefix = "Prefabs/Characters/Player_";
    public const string DisplayPathPrefix = "Prefabs/Characters/Display_";

    /// <summary>One skin: rig colours and size, and what it wears.</summary>
    public sealed record SkinStyle(int Id, string Name, CharacterRigStyle Rig, Action<CharacterRig> Dress, bool OwnDance = false);

    // head joint: the head sphere's centre is 0.16 up, radius 0.17, the face looks +Z;
    // torso joint: the torso box's centre is 0.18 up, half size (0.18, 0.18, 0.11)
    private static readonly Vector3 HeadCenter = new(0f, 0.16f, 0f);
    /// <summary>
    /// Head centre 0.16 plus radius 0.17. Hats, horns and crowns are placed relative to this
    /// height, so it has to follow any change to the rig's head sphere.
    /// </summary>
    private const float HeadTop = 0.33f;
    /// <summary>
    /// Each lies 0.002 outside the torso box's faces at 0.11 and -0.11. A plate 0.02 deep centred
    /// on TorsoFront spans 0.102 to 0.122, so its back is sunk into the body and its front stands
    /// clear, with no two faces in the same plane.
    /// </summary>
    private const float TorsoFront = 0.112f, TorsoBack = -0.112f;

    /// <summary>
    /// These shared colours must stay declared above Skins. Static initializers run in textual
    /// order, and the table reads Skin, White and Black while it is being built, so below it they
    /// would still hold the default Color.
    /// </summary>
    private static readonly Color Skin = new(1f, 0.82f, 0.66f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.1f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// The rig styles are evaluated once, when the class is initialized, while each Dress callback
    /// runs again for every model built. Ids must be unique, because ById is filled from this list
    /// and a duplicate makes the class's initialization throw. A new entry needs an id whose paths
    /// match its table row.
    /// </summary>
    public static readonly IReadOnlyList<SkinStyle> Skins = new[]
    {
        new SkinStyle(10001, "Noob", new CharacterRigStyle
        {
            Head = new Color(1f, 0.86f, 0.25f), Arms = new Color(1f, 0.86f, 0.25f),
            Torso = new Color(0.15f, 0.7f, 0.95f), Legs = new Color(0.35f, 0.75f, 0.3f),
        }, _ => { }),

        new SkinStyle(10002, "Runner", new CharacterRigStyle
        {
            Head = Skin, Arms = Skin, Torso = new Color(1f, 0.45f, 0.15f), Legs = new Color(0.2f, 0.22f, 0.28f), Scale = 0.97f,
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            // The band is 0.36 across, wider than the head's full diameter of 0.34, so it shows
            // all the way round although it sits 0.07 above the centre, where the head is already
            // narrower.
            Piece(head, PrimitiveType.Cylinder, "Headband", new Color(0.9f, 0.1f, 0.15f), HeadCenter + new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.022f, 0.36f));
            // A stripe is 0.04 high and centred on the given height, so 0.26 covers 0.24 to 0.28
            // of a torso box that runs from 0 to 0.36.
            Stripe(rig, White, 0.26f);
        }),

        new SkinStyle(10003, "Ninja", new CharacterRigStyle
        {
            Head = new Color(0.13f, 0.13f, 0.18f), Arms = new Color(0.13f, 0.13f, 0.18f),
            Torso = new Color(0.16f, 0.16f, 0.22f), Legs = new Color(0.1f, 0.1f, 0.14f), Eyes = White,
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cube, "Eye Slit", Skin, new Vector3(0f, 0.19f, 0.135f), new Vector3(0.26f, 0.08f, 0.06f));
            var red = new Color(0.85f, 0.1f, 0.12f);
            Piece(head, PrimitiveType.Cylinder, "Headband", red, HeadCenter + new Vector3(0f, 0.09f, 0f), new Vector3(0.355f, 0.02f, 0.355f));
            // The two tails differ slightly in height and pitch, 0.2 and 25 degrees against 0.19
            // and 35, so they do not hang as an exact mirror pair. Their negative Z puts them
            // behind the head, since the face looks along +Z.
            Piece(head, PrimitiveType.Cube, "Band Tail L", red, new Vector3(-0.04f, 0.2f, -0.22f), new Vector3(0.03f, 0.04f, 0.14f), new Vector3(25f, -15f, 0f));
            Piece(head, PrimitiveType.Cube, "Band Tail R", red, new Vector3(0.04f, 0.19f, -0.22f), new Vector3(0.03f, 0.04f, 0.14f), new Vector3(35f, 15f, 0f));
            Belt(rig, red);
        }),

        new SkinStyle(10004, "Pirate", new CharacterRigStyle
        {
            Head = Skin, Arms = Skin, Torso = new Color(0.93f, 0.9f, 0.82f), Legs = new Color(0.42f, 0.26f, 0.14f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            var hat = new Color(0.12f, 0.1f, 0.1f);
            Piece(head, PrimitiveType.Cylinder, "Hat Brim", hat, new Vector3(0f, HeadTop - 0.05f, 0f), new Vector3(0.46f, 0.018f, 0.4f));
            Piece(head, PrimitiveType.Cube, "Hat Crown", hat, new Vector3(0f, HeadTop + 0.02f, 0f), new Vector3(0.3f, 0.12f, 0.22f));
            // The crown is 0.22 deep, so its front face is at 0.11. The badge is centred 0.002
            // beyond that, which leaves about half of its flattened sphere visible.
            Piece(head, PrimitiveType.Sphere, "Skull Badge", White, new Vector3(0f, HeadTop + 0.03f, 0.112f), new Vector3(0.06f, 0.06f, 0.02f));
            // A cylinder's axis is Y, so 90 degrees about X turns its flat end to the front. The
            // other round badges and discs on faces and chests use the same turn; without it they
            // would be seen edge-on.
            Piece(head, PrimitiveType.Cylinder, "Eye Patch", Black, new Vector3(0.07f, 0.19f, 0.16f), new Vector3(0.08f, 0.012f, 0.08f), new Vector3(90f, 0f, 0f));
            // The -18 degree roll slopes the strap down towards +X, where the patch is. At x =
            // 0.07 it has dropped about 0.023 from 0.22 to roughly 0.197, which meets the patch
            // centred at 0.19. Move one and the other has to follow.
            Piece(head, PrimitiveType.Cube, "Patch Strap", Black, new Vector3(0f, 0.22f, 0.12f), new Vector3(0.34f, 0.015f, 0.12f), new Vector3(0f, 0f, -18f));
            Stripe(rig, new Color(0.8f, 0.12f, 0.12f), 0.1f);
            Stripe(rig, new Color(0.8f, 0.12f, 0.12f), 0.22f);
            Belt(rig, Black);
        }),

        new SkinStyle(10005, "Astronaut", new CharacterRigStyle
        {
            Head = Skin, Arms = White, Torso = White, Legs = new Color(0.85f, 0.86f, 0.88f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            // The sphere is 0.46 across and encloses the whole 0.34 head, so the colour needs its
            // low alpha of 0.35: an opaque helmet would hide the face.
            Piece(head, PrimitiveType.Sphere, "Helmet", new Color(0.75f, 0.9f, 1f, 0.35f), HeadCenter, new Vector3(0.46f));
            Piece(head, PrimitiveType.Sphere, "Visor", new Color(1f, 0.72f, 0.25f, 0.6f), HeadCenter + new Vector3(0f, 0.02f, 0.12f), new Vector3(0.3f, 0.2f, 0.16f));
            var torso = rig.Joint(RigJoint.Torso);
            // The pack is 0.14 deep and its centre is moved back by half of that, so its near side
            // lands exactly on TorsoBack. Change the depth and the 0.07 offset together, or the
            // pack sinks into the back or floats off it.
            Piece(torso, PrimitiveType.Cube, "Life Pack", new Color(0.7f, 0.72f, 0.76f), new Vector3(0f, 0.2f, TorsoBack - 0.07f), new Vector3(0.3f, 0.3f, 0.14f));
            Piece(torso, PrimitiveType.Cube, "Chest Panel", new Color(0.2f, 0.45f, 0.95f), new Vector3(0f, 0.22f, TorsoFront), new Vector3(0.14f, 0.08f, 0.02f));
            // The panel's front face is at TorsoFront + 0.01. Centring the light at + 0.012 puts
            // it just outside that face, so a little less than half of the sphere is buried.
            Piece(torso, PrimitiveType.Sphere, "Red Light", new Color(0.95f, 0.15f, 0.15f), new Vector3(0.05f, 0.22f, TorsoFront + 0.012f), new Vector3(0.03f));
        }),

        new SkinStyle(10006, "Robot", new CharacterRigStyle
        {
            Head = new Color(0.62f, 0.66f, 0.72f), Arms = new Color(0.55f, 0.58f, 0.64f),
            Torso = new Color(0.45f, 0.5f, 0.58f), Legs = new Color(0.35f, 0.38f, 0.44f), Eyes = new Color(0.2f, 0.95f, 1f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cylinder, "Antenna", new Color(0.3f, 0.3f, 0.34f), new Vector3(0f, HeadTop + 0.06f, 0f), new Vector3(0.02f, 0.07f, 0.02f));
            Piece(head, PrimitiveType.Sphere, "Antenna Tip", new Color(1f, 0.25f, 0.2f), new Vector3(0f, HeadTop + 0.14f, 0f), new Vector3(0.06f));
            // The ears sit at the head's radius of 0.17 on either side, and 90 degrees about Z
            // lays the cylinder's axis along X so that the discs face outwards.
            Piece(head, PrimitiveType.Cylinder, "Ear L", new Color(0.3f, 0.3f, 0.34f), HeadCenter + new Vector3(-0.17f, 0f, 0f), new Vector3(0.08f, 0.02f, 0.08f), new Vector3(0f, 0f, 90f));
            Piece(head, PrimitiveType.Cylinder, "Ear R", new Color(0.3f, 0.3f, 0.34f), HeadCenter + new Vector3(0.17f, 0f, 0f), new Vector3(0.08f, 0.02f, 0.08f), new Vector3(0f, 0f, 90f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cube, "Panel", new Color(0.15f, 0.2f, 0.25f), new Vector3(0f, 0.19f, TorsoFront), new Vector3(0.2f, 0.16f, 0.02f));
            // Uses the same colour as the rig's Eyes above; change both to keep them matched. The
            // extra 0.012 lifts the core's centre out of the panel, whose front is at TorsoFront +
            // 0.01.
            Piece(torso, PrimitiveType.Sphere, "Core", new Color(0.2f, 0.95f, 1f), new Vector3(0f, 0.19f, TorsoFront + 0.012f), new Vector3(0.07f, 0.07f, 0.02f));
        }, OwnDance: true),

        new SkinStyle(10007, "Knight", new CharacterRigStyle
        {
            Head = new Color(0.78f, 0.8f, 0.84f), Arms = new Color(0.72f, 0.74f, 0.78f),
            Torso = new Color(0.82f, 0.84f, 0.88f), Legs = new Color(0.6f, 0.62f, 0.66f), Eyes = Black,
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cube, "Visor Slit", Black, new Vector3(0f, 0.19f, 0.155f), new Vector3(0.22f, 0.035f, 0.04f));
            Piece(head, PrimitiveType.Capsule, "Plume", new Color(0.85f, 0.12f, 0.15f), new Vector3(0f, HeadTop + 0.04f, -0.04f), new Vector3(0.06f, 0.09f, 0.16f), new Vector3(-30f, 0f, 0f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Sphere, "Pauldron L", new Color(0.7f, 0.72f, 0.76f), new Vector3(-0.21f, 0.33f, 0f), new Vector3(0.16f, 0.1f, 0.16f));
            Piece(torso, PrimitiveType.Sphere, "Pauldron R", new Color(0.7f, 0.72f, 0.76f), new Vector3(0.21f, 0.33f, 0f), new Vector3(0.16f, 0.1f, 0.16f));
            // The two bars share one depth and thickness, so their front faces coincide where they
            // cross. That goes unseen only because the colours are equal; with different colours,
            // one bar needs its own Z offset.
            Piece(torso, PrimitiveType.Cube, "Cross V", new Color(0.85f, 0.12f, 0.15f), new Vector3(0f, 0.18f, TorsoFront), new Vector3(0.05f, 0.24f, 0.02f));
            Piece(torso, PrimitiveType.Cube, "Cross H", new Color(0.85f, 0.12f, 0.15f), new Vector3(0f, 0.22f, TorsoFront), new Vector3(0.2f, 0.05f, 0.02f));
        }),

        new SkinStyle(10008, "Zombie", new CharacterRigStyle
        {
            Head = new Color(0.52f, 0.74f, 0.42f), Arms = new Color(0.52f, 0.74f, 0.42f),
            Torso = new Color(0.3f, 0.45f, 0.6f), Legs = new Color(0.4f, 0.3f, 0.22f), Eyes = new Color(0.9f, 0.1f, 0.1f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cube, "Stitches", new Color(0.3f, 0.2f, 0.2f), new Vector3(-0.06f, 0.3f, 0.06f), new Vector3(0.12f, 0.015f, 0.02f), new Vector3(40f, 0f, 20f));
            Piece(head, PrimitiveType.Sphere, "Bruise", new Color(0.42f, 0.55f, 0.35f), new Vector3(0.1f, 0.08f, 0.11f), new Vector3(0.08f, 0.06f, 0.04f));
            var torso = rig.Joint(RigJoint.Torso);
            // The colour equals the rig's Head and Arms, so the patch reads as bare skin showing
            // through the shirt. Change it along with them.
            Piece(torso, PrimitiveType.Cube, "Tear", new Color(0.52f, 0.74f, 0.42f), new Vector3(0.06f, 0.08f, TorsoFront), new Vector3(0.1f, 0.08f, 0.02f), new Vector3(0f, 0f, 25f));
            Piece(torso, PrimitiveType.Cube, "Patch", new Color(0.6f, 0.35f, 0.3f), new Vector3(-0.09f, 0.26f, TorsoFront), new Vector3(0.08f, 0.07f, 0.02f));
        }),

        new SkinStyle(10009, "Cowboy", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(0.88f, 0.76f, 0.56f), Torso = new Color(0.62f, 0.4f, 0.22f), Legs = new Color(0.22f, 0.36f, 0.62f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            var hat = new Color(0.55f, 0.34f, 0.16f);
            Piece(head, PrimitiveType.Cylinder, "Hat Brim", hat, new Vector3(0f, HeadTop - 0.06f, 0f), new Vector3(0.58f, 0.016f, 0.5f));
            Piece(head, PrimitiveType.Cylinder, "Hat Crown", hat, new Vector3(0f, HeadTop + 0.01f, 0f), new Vector3(0.26f, 0.07f, 0.24f));
            // The band is 0.005 wider than the crown on both horizontal axes, 0.265 by 0.245
            // against 0.26 by 0.24. At equal sizes the two side surfaces would coincide.
            Piece(head, PrimitiveType.Cylinder, "Hat Band", new Color(0.25f, 0.15f, 0.08f), new Vector3(0f, HeadTop - 0.03f, 0f), new Vector3(0.265f, 0.015f, 0.245f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cylinder, "Bandana", new Color(0.85f, 0.15f, 0.15f), new Vector3(0f, 0.35f, 0.02f), new Vector3(0.26f, 0.03f, 0.22f));
            Piece(torso, PrimitiveType.Cube, "Shirt", new Color(0.92f, 0.88f, 0.78f), new Vector3(0f, 0.2f, TorsoFront), new Vector3(0.12f, 0.3f, 0.02f));
            Piece(torso, PrimitiveType.Cylinder, "Star", Gold, new Vector3(-0.1f, 0.24f, TorsoFront + 0.01f), new Vector3(0.05f, 0.008f, 0.05f), new Vector3(90f, 0f, 0f));
            Belt(rig, new Color(0.3f, 0.18f, 0.1f));
        }),

        new SkinStyle(10010, "Wizard", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(0.4f, 0.22f, 0.7f), Torso = new Color(0.42f, 0.24f, 0.75f), Legs = new Color(0.32f, 0.18f, 0.6f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            var hat = new Color(0.3f, 0.16f, 0.6f);
            Piece(head, PrimitiveType.Cylinder, "Hat Brim", hat, new Vector3(0f, HeadTop - 0.04f, 0f), new Vector3(0.5f, 0.015f, 0.5f));
            Piece(head, PrimitiveType.Cylinder, "Hat Tier 1", hat, new Vector3(0f, HeadTop + 0.02f, 0f), new Vector3(0.28f, 0.06f, 0.28f));
            // The tiers narrow from 0.28 to 0.19 to 0.1 across while they shift back (0, -0.01,
            // -0.035) and tilt back (0, -8, -18 degrees), which makes a cone with a bent tip.
            // Height, shift and tilt belong together, so moving one tier alone opens a gap.
            Piece(head, PrimitiveType.Cylinder, "Hat Tier 2", hat, new Vector3(0f, HeadTop + 0.12f, -0.01f), new Vector3(0.19f, 0.05f, 0.19f), new Vector3(-8f, 0f, 0f));
            Piece(head, PrimitiveType.Cylinder, "Hat Tier 3", hat, new Vector3(0f, HeadTop + 0.2f, -0.035f), new Vector3(0.1f, 0.045f, 0.1f), new Vector3(-18f, 0f, 0f));
            Piece(head, PrimitiveType.Sphere, "Hat Star", Gold, new Vector3(0f, HeadTop + 0.03f, 0.14f), new Vector3(0.06f));
            Piece(head, PrimitiveType.Capsule, "Beard", White, new Vector3(0f, 0.02f, 0.12f), new Vector3(0.2f, 0.12f, 0.1f));
            Piece(rig.Joint(RigJoint.Torso), PrimitiveType.Cube, "Robe Trim", Gold, new Vector3(0f, 0.18f, TorsoFront), new Vector3(0.04f, 0.36f, 0.02f));
        }),

        new SkinStyle(10011, "Dragon", new CharacterRigStyle
        {
            Head = new Color(0.85f, 0.2f, 0.15f), Arms = new Color(0.8f, 0.18f, 0.14f),
            Torso = new Color(0.9f, 0.3f, 0.15f), Legs = new Color(0.7f, 0.15f, 0.12f), Eyes = new Color(1f, 0.85f, 0.1f), Scale = 1.08f,
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            var horn = new Color(1f, 0.92f, 0.7f);
            // Left and right pieces mirror across X: the X position and the Y and Z angles change
            // sign, while the X angle stays the same. Here both horns keep -20 and the roll goes
            // from 25 to -25; the wings below flip both 25 and 20.
            Piece(head, PrimitiveType.Capsule, "Horn L", horn, new Vector3(-0.09f, HeadTop - 0.01f, -0.03f), new Vector3(0.05f, 0.07f, 0.05f), new Vector3(-20f, 0f, 25f));
            Piece(head, PrimitiveType.Capsule, "Horn R", horn, new Vector3(0.09f, HeadTop - 0.01f, -0.03f), new Vector3(0.05f, 0.07f, 0.05f), new Vector3(-20f, 0f, -25f));
            Piece(head, PrimitiveType.Sphere, "Snout", new Color(0.9f, 0.3f, 0.2f), new Vector3(0f, 0.1f, 0.15f), new Vector3(0.18f, 0.12f, 0.12f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cube, "Belly", new Color(1f, 0.8f, 0.35f), new Vector3(0f, 0.16f, TorsoFront), new Vector3(0.22f, 0.28f, 0.02f));
            var wing = new Color(0.55f, 0.1f, 0.12f);
            Piece(torso, PrimitiveType.Cube, "Wing L", wing, new Vector3(-0.2f, 0.28f, TorsoBack - 0.04f), new Vector3(0.34f, 0.22f, 0.02f), new Vector3(0f, 25f, 20f));
            Piece(torso, PrimitiveType.Cube, "Wing R", wing, new Vector3(0.2f, 0.28f, TorsoBack - 0.04f), new Vector3(0.34f, 0.22f, 0.02f), new Vector3(0f, -25f, -20f));
            // Hung on the hips joint, unlike the wings, so the tail follows the hips and takes no
            // part in movement of the torso joint.
            Piece(rig.Joint(RigJoint.Hips), PrimitiveType.Capsule, "Tail", new Color(0.8f, 0.18f, 0.14f), new Vector3(0f, 0.02f, -0.2f), new Vector3(0.08f, 0.14f, 0.08f), new Vector3(-60f, 0f, 0f));
        }),

        new SkinStyle(10012, "Angel", new CharacterRigStyle
        {
            Head = Skin, Arms = Skin, Torso = White, Legs = new Color(0.92f, 0.92f, 0.96f), Eyes = new Color(0.2f, 0.45f, 0.8f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            // Centred at 0.41, which is 0.08 above the top of the head, so the disc floats without
            // touching it.
            Piece(head, PrimitiveType.Cylinder, "Halo", new Color(1f, 0.88f, 0.3f), new Vector3(0f, HeadTop + 0.08f, 0f), new Vector3(0.3f, 0.012f, 0.3f));
            Piece(head, PrimitiveType.Cylinder, "Hair", new Color(1f, 0.9f, 0.55f), HeadCenter + new Vector3(0f, 0.1f, -0.02f), new Vector3(0.34f, 0.05f, 0.32f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Sphere, "Wing L", White, new Vector3(-0.2f, 0.26f, TorsoBack - 0.06f), new Vector3(0.36f, 0.26f, 0.05f), new Vector3(0f, 20f, 25f));
            Piece(torso, PrimitiveType.Sphere, "Wing R", White, new Vector3(0.2f, 0.26f, TorsoBack - 0.06f), new Vector3(0.36f, 0.26f, 0.05f), new Vector3(0f, -20f, -25f));
            Belt(rig, Gold);
        }),

        new SkinStyle(10013, "Police", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(0.16f, 0.24f, 0.5f), Torso = new Color(0.18f, 0.28f, 0.58f), Legs = new Color(0.1f, 0.14f, 0.3f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            var cap = new Color(0.1f, 0.14f, 0.32f);
            Piece(head, PrimitiveType.Cylinder, "Cap", cap, new Vector3(0f, HeadTop - 0.02f, 0f), new Vector3(0.36f, 0.05f, 0.36f));
            Piece(head, PrimitiveType.Cube, "Visor", Black, new Vector3(0f, HeadTop - 0.06f, 0.17f), new Vector3(0.24f, 0.015f, 0.12f), new Vector3(-10f, 0f, 0f));
            Piece(head, PrimitiveType.Cylinder, "Cap Badge", Gold, new Vector3(0f, HeadTop - 0.02f, 0.18f), new Vector3(0.05f, 0.01f, 0.05f), new Vector3(90f, 0f, 0f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cylinder, "Badge", Gold, new Vector3(-0.09f, 0.26f, TorsoFront + 0.005f), new Vector3(0.06f, 0.008f, 0.06f), new Vector3(90f, 0f, 0f));
            Belt(rig, Black);
        }),

        new SkinStyle(10014, "Prisoner", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(1f, 0.5f, 0.1f), Torso = new Color(1f, 0.52f, 0.12f), Legs = new Color(0.95f, 0.45f, 0.08f),
        }, rig =>
        {
            Piece(rig.Joint(RigJoint.Torso), PrimitiveType.Cube, "Number Plate", White, new Vector3(0f, 0.22f, TorsoFront), new Vector3(0.18f, 0.08f, 0.02f));
            // The plate's front is at TorsoFront + 0.01. This strip is 0.005 deep and centred at +
            // 0.011, so it reaches + 0.0135 and stands 0.0035 in front of the plate.
            Piece(rig.Joint(RigJoint.Torso), PrimitiveType.Cube, "Number", Black, new Vector3(0f, 0.22f, TorsoFront + 0.011f), new Vector3(0.12f, 0.025f, 0.005f));
            Piece(rig.Joint(RigJoint.Head), PrimitiveType.Cylinder, "Buzz Cut", new Color(0.35f, 0.25f, 0.18f), HeadCenter + new Vector3(0f, 0.11f, -0.01f), new Vector3(0.3f, 0.03f, 0.3f));
            // Shackle and ball are children of the left leg joint, so they swing with that leg.
            // Their negative heights are measured down from the joint.
            Piece(rig.Joint(RigJoint.LeftLeg), PrimitiveType.Cylinder, "Shackle", new Color(0.4f, 0.4f, 0.44f), new Vector3(0f, -0.33f, 0f), new Vector3(0.16f, 0.02f, 0.16f));
            Piece(rig.Joint(RigJoint.LeftLeg), PrimitiveType.Sphere, "Ball", new Color(0.22f, 0.22f, 0.25f), new Vector3(-0.1f, -0.34f, -0.1f), new Vector3(0.12f));
        }),

        new SkinStyle(10015, "Chef", new CharacterRigStyle
        {
            Head = Skin, Arms = White, Torso = White, Legs = new Color(0.25f, 0.25f, 0.28f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cylinder, "Toque Band", White, new Vector3(0f, HeadTop, 0f), new Vector3(0.3f, 0.05f, 0.3f));
            Piece(head, PrimitiveType.Sphere, "Toque Puff", White, new Vector3(0f, HeadTop + 0.12f, 0f), new Vector3(0.36f, 0.22f, 0.36f));
            Piece(head, PrimitiveType.Capsule, "Moustache", new Color(0.3f, 0.2f, 0.12f), new Vector3(0f, 0.1f, 0.16f), new Vector3(0.06f, 0.05f, 0.03f), new Vector3(0f, 0f, 90f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cylinder, "Neckerchief", new Color(0.9f, 0.15f, 0.2f), new Vector3(0f, 0.35f, 0.02f), new Vector3(0.24f, 0.03f, 0.2f));
            // Gives three buttons 0.08 apart, at 0.12, 0.2 and 0.28. They share one name, so a
            // lookup by name cannot tell them apart.
            foreach (var y in new[] { 0.12f, 0.2f, 0.28f })
                Piece(torso, PrimitiveType.Sphere, "Button", Black, new Vector3(0.06f, y, TorsoFront), new Vector3(0.03f, 0.03f, 0.01f));
        }),

        new SkinStyle(10016, "Samurai", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(0.55f, 0.1f, 0.1f), Torso = new Color(0.65f, 0.12f, 0.12f), Legs = new Color(0.12f, 0.12f, 0.16f),
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cylinder, "Hair", Black, HeadCenter + new Vector3(0f, 0.1f, -0.02f), new Vector3(0.34f, 0.06f, 0.32f));
            Piece(head, PrimitiveType.Capsule, "Topknot", Black, new Vector3(0f, HeadTop + 0.02f, -0.06f), new Vector3(0.06f, 0.05f, 0.06f), new Vector3(-60f, 0f, 0f));
            Piece(head, PrimitiveType.Cylinder, "Hachimaki", White, HeadCenter + new Vector3(0f, 0.06f, 0f), new Vector3(0.355f, 0.02f, 0.355f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cube, "Plate 1", Gold, new Vector3(0f, 0.12f, TorsoFront), new Vector3(0.3f, 0.02f, 0.02f));
            Piece(torso, PrimitiveType.Cube, "Plate 2", Gold, new Vector3(0f, 0.24f, TorsoFront), new Vector3(0.3f, 0.02f, 0.02f));
            Piece(torso, PrimitiveType.Cube, "Katana", new Color(0.8f, 0.82f, 0.86f), new Vector3(0.02f, 0.2f, TorsoBack - 0.03f), new Vector3(0.025f, 0.5f, 0.01f), new Vector3(0f, 0f, 40f));
            // The grip continues the blade, so both need the same Z offset and 40 degree roll. The
            // blade's upper end is 0.25 from its centre along the tilted axis: 0.02 - 0.25 * sin
            // 40 = -0.14 and 0.2 + 0.25 * cos 40 = 0.39. The grip's centre at (-0.16, 0.4) lies
            // close to that point and overlaps it.
            Piece(torso, PrimitiveType.Cube, "Katana Grip", Black, new Vector3(-0.16f, 0.4f, TorsoBack - 0.03f), new Vector3(0.035f, 0.14f, 0.02f), new Vector3(0f, 0f, 40f));
        }),

        new SkinStyle(10017, "Pizza Monster", new CharacterRigStyle
        {
            Head = new Color(0.95f, 0.35f, 0.15f), Arms = new Color(1f, 0.78f, 0.3f),
            Torso = new Color(1f, 0.8f, 0.32f), Legs = new Color(0.85f, 0.55f, 0.25f), Eyes = new Color(0.1f, 0.6f, 0.2f), Scale = 1.12f,
        }, rig =>
        {
            var pepperoni = new Color(0.75f, 0.1f, 0.1f);
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cylinder, "Pepperoni 1", pepperoni, new Vector3(-0.08f, 0.26f, TorsoFront), new Vector3(0.08f, 0.008f, 0.08f), new Vector3(90f, 0f, 0f));
            Piece(torso, PrimitiveType.Cylinder, "Pepperoni 2", pepperoni, new Vector3(0.07f, 0.16f, TorsoFront), new Vector3(0.09f, 0.008f, 0.09f), new Vector3(90f, 0f, 0f));
            Piece(torso, PrimitiveType.Cylinder, "Pepperoni 3", pepperoni, new Vector3(-0.05f, 0.07f, TorsoFront), new Vector3(0.07f, 0.008f, 0.07f), new Vector3(90f, 0f, 0f));
            Piece(torso, PrimitiveType.Cube, "Basil", new Color(0.2f, 0.6f, 0.2f), new Vector3(0.1f, 0.28f, TorsoFront), new Vector3(0.05f, 0.025f, 0.01f), new Vector3(0f, 0f, 30f));
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cylinder, "Crust", new Color(0.8f, 0.5f, 0.2f), HeadCenter + new Vector3(0f, 0.12f, 0f), new Vector3(0.3f, 0.04f, 0.3f));
            Piece(head, PrimitiveType.Cube, "Grin", new Color(0.4f, 0.05f, 0.05f), new Vector3(0f, 0.08f, 0.16f), new Vector3(0.16f, 0.03f, 0.02f));
            // The grin's front face is at 0.17 and the tooth's at 0.173, so the tooth stays
            // visible in front of it.
            Piece(head, PrimitiveType.Cube, "Tooth", White, new Vector3(0.03f, 0.07f, 0.168f), new Vector3(0.025f, 0.025f, 0.01f));
        }),

        new SkinStyle(10018, "Golden King", new CharacterRigStyle
        {
            Head = Skin, Arms = new Color(0.95f, 0.75f, 0.2f), Torso = new Color(1f, 0.8f, 0.25f), Legs = new Color(0.85f, 0.65f, 0.15f), Scale = 1.05f,
        }, rig =>
        {
            var head = rig.Joint(RigJoint.Head);
            Piece(head, PrimitiveType.Cylinder, "Crown", Gold, new Vector3(0f, HeadTop + 0.01f, 0f), new Vector3(0.26f, 0.045f, 0.26f));
            for (var i = 0; i < 5; i++)
            {
                // Spaces five points 72 degrees apart on a circle of radius 0.12, just inside the
                // crown's 0.13. With sine on X and cosine on Z, i = 0 lands at (0, 0.12), straight
                // above the jewel at the front, and i = 1 at about (0.114, 0.037).
                var a = i * MathF.Tau / 5f;
                Piece(head, PrimitiveType.Sphere, "Crown Point", Gold, new Vector3(MathF.Sin(a) * 0.12f, HeadTop + 0.08f, MathF.Cos(a) * 0.12f), new Vector3(0.05f));
            }
            Piece(head, PrimitiveType.Sphere, "Jewel", new Color(0.9f, 0.1f, 0.25f), new Vector3(0f, HeadTop + 0.01f, 0.13f), new Vector3(0.05f, 0.05f, 0.02f));
            Piece(head, PrimitiveType.Capsule, "Beard", new Color(0.55f, 0.35f, 0.15f), new Vector3(0f, 0.03f, 0.12f), new Vector3(0.18f, 0.08f, 0.08f));
            var torso = rig.Joint(RigJoint.Torso);
            Piece(torso, PrimitiveType.Cube, "Cape", new Color(0.75f, 0.08f, 0.15f), new Vector3(0f, 0.05f, TorsoBack - 0.03f), new Vector3(0.4f, 0.62f, 0.02f), new Vector3(-8f, 0f, 0f));
            Piece(torso, PrimitiveType.Cube, "Collar", White, new Vector3(0f, 0.35f, TorsoBack - 0.02f), new Vector3(0.42f, 0.06f, 0.06f));
        }),
    };

    /// <summary>
    /// Must stay below Skins: initialized earlier, it would read a null list and the class would
    /// fail to initialize.
    /// </summary>
    private static readonly Dictionary<int, SkinStyle> ById = Skins.ToDictionary(s => s.Id);

    /// <summary>
    /// Returns null for an id that has no skin, so callers have to handle an unknown id.
    /// </summary>
    public static SkinStyle? Style(int id) => ById.GetValueOrDefault(id);

    /// <summary>
    /// For example, 10001 gives "Prefabs/Characters/Player_10001". The invariant culture keeps the
    /// text the same under any device language, which matters because the path is matched as a
    /// string.
    /// </summary>
    public static string PlayerPath(int id) => PlayerPathPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string DisplayPath(int id) => DisplayPathPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the playable and the display model of every skin.</summary>
    public static void Register()
    {
        foreach (var skin in Skins)
        {
            var s = skin;
            // Only the factory is stored here; no rig is created until it is called. Each pass
            // captures its own skin, so the factories do not all end up with the last one.
            Resources.RegisterPrefab(PlayerPath(s.Id), () => Build(s, playable: true));
            Resources.RegisterPrefab(DisplayPath(s.Id), () => Build(s, playable: false));
        }
    }

    /// <summary>A skin's model: the rig in its style, dressed, with the locomotion controller on its animator.</summary>
    public static GameObject Build(SkinStyle skin, bool playable)
    {
        // The rig must exist before Dress, which looks up its joints. The Animator is expected on
        // the rig's own object: without one, the controller assignment two lines down throws.
        var rig = CharacterRig.Create((playable ? "Player_" : "Display_") + skin.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), skin.Rig);
        skin.Dress(rig);
        rig.GetComponent<Animator>()!.RuntimeAnimatorController = CharacterAnimations.Locomotion();
        // Display models stop here with rig, clothes and locomotion only. The opacity component
        // and the custom dance are for playable models.
        if (!playable) return rig.GameObject;
        rig.GameObject.AddComponent<CamUpdateSkinOpacity>();
        if (skin.OwnDance)
        {
            // Reached only for a playable skin with OwnDance set, which in this table is the
            // Robot. The dance is a separate controller with a single state, played at 1.8 times
            // speed, and locomotion stays on the Animator. The field is assigned after
            // AddComponent returns, so code that runs during the add still sees it unset.
            var custom = rig.GameObject.AddComponent<CustomSkinAnimator>();
            var dance = CharacterAnimations.Single("RobotDance", CharacterPoses.Dance);
            dance.BaseLayer.DefaultState!.Speed = 1.8f;
            custom.danceAnimator = dance;
        }
        return rig.GameObject;
    }

    /// <summary>
    /// Creates one primitive and places it in the joint's local space, so it moves with that joint
    /// during animation. Scale applies along the piece's own axes before rotation: a capsule rolled
    /// 90 degrees about Z still takes its length from scale Y. Angles are in degrees, and leaving
    /// them out keeps the rotation the primitive already has.
    /// </summary>
    private static GameObject Piece(Transform parent, PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale, Vector3? eulerDegrees = null)
    {
        var go = MeshRenderer.CreatePrimitive(type, name, color);
        // Passing false keeps the piece's local values instead of its world placement; position
        // and scale are then set relative to the joint.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (eulerDegrees is { } e) go.Transform.LocalRotation = MathUtil.Euler(e.X, e.Y, e.Z);
        return go;
    }

    /// <summary>A band round the torso at a height above the hips.</summary>
    private static void Stripe(CharacterRig rig, Color color, float height) =>
        Piece(rig.Joint(RigJoint.Torso), PrimitiveType.Cube, "Stripe", color, new Vector3(0f, height, 0f), new Vector3(0.372f, 0.04f, 0.232f));

    /// <summary>
    /// Covers heights 0.005 to 0.055, just above the bottom of the torso box. It has the same width
    /// and depth as Stripe, 0.006 beyond the box on each side, so a stripe centred below 0.075
    /// would overlap it with coinciding faces. The Pirate's lower stripe at 0.1 starts at 0.08 and
    /// clears it.
    /// </summary>
    private static void Belt(CharacterRig rig, Color color) =>
        Piece(rig.Joint(RigJoint.Torso), PrimitiveType.Cube, "Belt", color, new Vector3(0f, 0.03f, 0f), new Vector3(0.372f, 0.05f, 0.232f));
}
