using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;

namespace Zombi.Game;

/// <summary>
/// Plays the game through the on-screen controls, as a player would: it looks at what is on screen
/// (the figures in view, the ammunition counter, the gauge rings) and answers with stick holds and
/// button presses. It never touches the scripts' state.
/// </summary>
internal sealed class Bot : IInputSource
{
    private const int PointerBase = 2000;
    private const float ViewRange = 17f;
    private readonly List<(int Id, Vector2 At)> _releases = [];
    private long _menuFrames;
    private long _lastReload = -1000, _lastSwitch = -1000, _lastMelee = -1000;
    private int _dodgeFrames;
    private Vector3 _fleeDir;
    private bool _rifle = true;
    private float _wander;
    private readonly Plane[] _planes = new Plane[6];
    private readonly SceneLookup _scene = new();

    private GameObject? Find(EngineHost host, string name) => _scene.Find(host, name);

    public void Poll(EngineHost host)
    {
        foreach (var (id, at) in _releases) host.Input.PointerUp(id, at);
        _releases.Clear();
        if (host.Scenes.Current == 0)
        {
            if (++_menuFrames == 90) Click(host, Controls.PlayButton, 0);
            return;
        }
        _menuFrames = 0;
        var character = Find(host, "Character");
        var move = Find(host, Controls.MoveStick)?.GetComponent<Joystick>();
        var aim = Find(host, Controls.AimStick)?.GetComponent<Joystick>();
        var dodge = Find(host, Controls.DodgeStick)?.GetComponent<Joystick>();
        if (character == null || move == null || aim == null || dodge == null) return;
        long frame = host.Time.FrameCount;
        var me = character.transform.position;

        // What is on screen: the living zombies in the camera's view.
        var camera = Find(host, "MainCamera")?.GetComponent<Camera>();
        camera?.CalculateFrustumPlanes(_planes);
        GameObject? target = null;
        float best = float.MaxValue;
        var flee = Vector3.Zero;
        float nearest = float.MaxValue;
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++) // indexed: a foreach over the interface would allocate every frame
        {
            var o = objects[i];
            // The tag first: it turns away nearly every object of the scene for the price of a string comparison.
            if (!o.CompareTag("zombimesh") && !o.CompareTag("zombimesh2")) continue;
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<NavAgent>() == null) continue;
            if (o.GetComponent<Animator>() is { } a && a.HasParameter("öldü") && a.GetBool("öldü")) continue;
            var d = o.transform.position - me;
            d.Y = 0;
            float dist = d.Length();
            if (dist > ViewRange) continue;
            if (camera != null && o.GetComponent<Collider>() is { } col && !Camera.TestPlanesAabb(_planes, col.bounds)) continue;
            if (dist < best) { best = dist; target = o; }
            nearest = Math.Min(nearest, dist);
            if (dist < 8f && dist > 1e-3f) flee -= d / (dist * dist);
        }

        // Aim and fire at the nearest zombie in view.
        if (target != null)
        {
            var d = target.transform.position - me;
            aim.Hold(Vector2.Normalize(new Vector2(d.X, d.Z) + new Vector2(1e-4f, 0)));
        }
        else aim.Hold(null);

        // Move away from danger, drift back toward open ground otherwise.
        _wander += 0.011f;
        var toCentre = -new Vector3(me.X, 0, me.Z) * 0.02f;
        var drift = new Vector3(MathF.Cos(_wander), 0, MathF.Sin(_wander * 0.7f)) * 0.15f;
        var want = flee * 3f + toCentre + (target == null ? drift : Vector3.Zero);
        if (want.LengthSquared() > 0.02f)
        {
            want = Vector3.Normalize(want);
            _fleeDir = want;
            move.Hold(new Vector2(want.X, want.Z));
        }
        else move.Hold(null);

        // Ammunition: reload an empty magazine, switch weapons when both run dry.
        if (ReadAmmo(host, out int mag, out int reserve) && mag == 0)
        {
            if (reserve > 0 && frame - _lastReload > 240) { Click(host, Controls.ReloadButton, 1); _lastReload = frame; }
            else if (reserve == 0 && frame - _lastSwitch > 60)
            {
                Click(host, _rifle ? Controls.PistolButton : Controls.RifleButton, 2);
                _rifle = !_rifle;
                _lastSwitch = frame;
            }
        }

        // Close calls: dash out, or strike.
        if (_dodgeFrames > 0)
        {
            if (--_dodgeFrames == 0) dodge.Hold(null);
        }
        else if (nearest < 1.8f && RingFull(host, "dodge") && _fleeDir != Vector3.Zero)
        {
            dodge.Hold(new Vector2(_fleeDir.X, _fleeDir.Z));
            _dodgeFrames = 3;
        }
        if (nearest < 1.4f && frame - _lastMelee > 30 && RingFull(host, "vurma"))
        {
            Click(host, Controls.MeleeButton, 3);
            _lastMelee = frame;
        }
    }

    private bool RingFull(EngineHost host, string name) =>
        Find(host, name)?.GetComponent<UiImage>() is { } img && img.fillAmount >= 0.98f;

    /// <summary>Reads the counter text "magazine/reserve" shown on the HUD.</summary>
    private bool ReadAmmo(EngineHost host, out int magazine, out int reserve)
    {
        magazine = reserve = 0;
        var text = Find(host, "mermisayac")?.GetComponent<UiText>()?.text;
        if (text == null) return false;
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return false;
        return int.TryParse(text.AsSpan(0, slash), System.Globalization.CultureInfo.InvariantCulture, out magazine)
            && int.TryParse(text.AsSpan(slash + 1), System.Globalization.CultureInfo.InvariantCulture, out reserve);
    }

    /// <summary>A finger press on the named control, released in the next frame.</summary>
    private void Click(EngineHost host, string name, int slot)
    {
        var rect = Find(host, name)?.GetComponent<UiRect>();
        if (rect == null) return;
        var at = rect.ScreenRect().Center;
        host.Input.PointerDown(PointerBase + slot, at);
        host.Input.LastDevice = InputDevice.Touch; // a finger's press: the on-screen controls stay out for it
        _releases.Add((PointerBase + slot, at));
    }
}
