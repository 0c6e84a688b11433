/*
 * Keeps each input passed to Move in call order, so that tests can count them and read the latest;
 * Warp leaves no trace.
 */
using System.Numerics;
using Gameplay.Characters.Movements;

namespace Driftwood.Game.Tests.Characters;

/// <summary>A movement that remembers what it was given.</summary>
internal sealed class RecordingMovement : MovementBehaviour
{
    public List<Vector3> Inputs { get; } = [];

    public Vector3 LastInput => Inputs.Count > 0 ? Inputs[^1] : Vector3.Zero;

    public override void Move(Vector3 input) => Inputs.Add(input);

    public override void Warp(Vector3 input)
    {
    }
}
