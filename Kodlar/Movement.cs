/*
 * Create caches the controller and animator, and each Tick then makes two separate moves:
 * Movementt across the ground from the stick, then Gravityy vertically. The fall speed in
 * _velocity carries over from frame to frame, while the walk is read afresh from the stick.
 * Without a controller neither move happens, though the turn still does.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Walks a character controller with the movement joystick, turning it toward the walk, and pulls it
/// down with gravity; "yurume" and "yurumehiz" follow the walk.
/// </summary>
public class Movement : Script
{
    public Joystick? _joystick;
    public float _moveSpeed;
    public float _rotateSpeed;
    public float _currentSpeed;
    public Animator? _animator;
    public CharacterController? _characterController;
    public Vector3 _moveVectore;
    public Transform? _grouncCheack;
    public int _layerMask;
    public float _groundDistance;
    private readonly float _Gravity = -9.81f;
    private bool _isGrounded;
    private Vector3 _velocity = Vector3.Zero;

    public override void Create()
    {
        _characterController = gameObject.GetComponent<CharacterController>();
        _animator = gameObject.GetComponent<Animator>();
    }

    public override void Tick()
    {
        Movementt();
        Gravityy();
    }

    public void Movementt()
    {
        _moveVectore = StickReading.Read(_joystick);
        _currentSpeed = _moveVectore.Length();
        _animator?.SetFloat("yurumehiz", 0.6f);
        // Smaller tilts get larger multipliers: length 0.05 gives 0.05 × 20 = 1 unit per second,
        // 0.2 gives 2 and 0.5 gives 2.5.
        _moveSpeed = _currentSpeed > 0f && _currentSpeed < 0.1f ? 20f
            : _currentSpeed > 0f && _currentSpeed < 0.3f ? 10f
            : 5f;
        float dt = Time.deltaTime;
        // A centred stick has no direction to face, so the last rotation stays.
        if (_currentSpeed != 0f)
        {
            var forward = Rot.RotateTowards(transform.forward, _moveVectore, _rotateSpeed * dt, 0f);
            transform.rotation = Rot.LookRotation(forward, Vector3.UnitY);
            AnimationRun();
        }
        else
        {
            AnimationIdle();
        }
        _characterController?.Move(_moveVectore * _moveSpeed * dt);
    }

    public void Gravityy()
    {
        var at = _grouncCheack?.position ?? transform.position;
        _isGrounded = Physics.CheckSphere(at, _groundDistance, _layerMask);
        // On the ground the fall restarts from -2, so speed does not build up while standing; with
        // a 0.02 second frame, gravity then makes it about -2.196.
        if (_velocity.Y < 0f && _isGrounded) _velocity.Y = -2f;
        _velocity.Y += _Gravity * Time.deltaTime;
        _characterController?.Move(_velocity * Time.deltaTime);
    }

    public void AnimationRun() => _animator?.SetBool("yurume", true);

    public void AnimationIdle() => _animator?.SetBool("yurume", false);
}
