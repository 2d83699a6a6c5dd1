using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Sends its own body off with one push and a turn before the first frame, with the designer's numbers or,
/// with <see cref="randomForce"/>, numbers drawn from the shared generator: sideways in [-5, 5), upwards in
/// [5, 10) and a turn in [5, 15).
/// </summary>
public sealed class PS_AddForce : Behaviour
{
    internal bool randomForce;
    internal float dirX;
    internal float dirY;
    internal float torque;
    internal Rigidbody2D? rb2d;

    protected override void Awake() => rb2d ??= GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        if (randomForce)
        {
            var random = Host.Random;
            dirX = random.Range(-5, 5);
            dirY = random.Range(5, 10);
            torque = random.Range(5, 15);
        }

        if (rb2d is null)
        {
            return;
        }

        rb2d.AddForce(new Vector2(dirX, dirY), ForceMode2D.Impulse);
        rb2d.AddTorque(torque, ForceMode2D.Force);
    }
}
