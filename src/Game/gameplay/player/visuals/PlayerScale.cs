/*
 * Sets the player's round size once, in Awake, by scaling the graphics and resizing the box
 * collider and the character body. Each reference is optional, and a missing one skips only its
 * own part.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Engine.Physics;
using Quorrel.Strideform.Core;

namespace Game;

/// <summary>The player's size in a round: 1.2 high in body and graphics, except in the prison escape.</summary>
public sealed class PlayerScale : Behaviour
{
    public static readonly Vector3 GraphicsScale = new(1.2f);
    public static readonly Vector3 BoxCenter = new(0f, 0.59f, 0f);
    public static readonly Vector3 BoxSize = new(0.5f, 1.44f, 0.5f);
    public static readonly Vector2 RoundBodySize = new(0.5f, 1.2f);

    public Transform? graphics;
    public CharacterBody? body;
    public BoxCollider? boxCollider;

    protected override void Awake()
    {
        // With no mode selected the comparison is false, so the round size still applies.
        if (GameService.Instance.SelectedGameMode?.Type == ModeType.PrisonEscape) return;
        if (graphics is not null) graphics.LocalScale = GraphicsScale;
        if (boxCollider is not null)
        {
            boxCollider.Center = BoxCenter;
            boxCollider.Size = BoxSize;
        }
        if (body is null) return;
        // A body with an actor is resized through it; otherwise the size is written straight to
        // the body.
        if (body.GetComponent<CharacterActor>() is { } actor) actor.ResetBodySize(RoundBodySize);
        else body.bodySize = RoundBodySize;
    }
}
