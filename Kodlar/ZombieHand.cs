using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>A zombie's hand hitbox as the shared hand rule sees it: the fields both hand kinds declare, by reference.</summary>
public interface IZombieHand
{
    ref GameObject? npckod { get; }
    ref int degiyor { get; }
    ref Animator? zombianim { get; }
    ref GameObject? kanicin { get; }
    ref UiImage? kan { get; }
    ref GameObject? kamera { get; }

    /// <summary>The health (<c>can</c>) of the zombie script of this hand's kind on <c>npckod</c>.</summary>
    float ZombieHealth();
}

/// <summary>
/// The hand rule, one body for both hand kinds: while the character touches the hand during its zombie's
/// strike, the character loses health every frame (the kind's rate per second), the damage overlay shows
/// and the camera shakes; the first touch of a strike also puts the character into its one-second hurt
/// state.
/// </summary>
public static class ZombieHand
{
    public static void Create<T>(T hand) where T : Script, IZombieHand
    {
        var host = hand.Host!;
        hand.kamera = host.FindWithTag("MainCamera");
        hand.kanicin = host.FindWithTag("kan");
        hand.kan = hand.kanicin!.GetComponent<UiImage>();
    }

    /// <summary>The zombie strikes, is alive and not stunned, and the character is alive.</summary>
    private static bool Strikes(IZombieHand hand)
    {
        var anim = hand.zombianim!;
        return anim.GetBool("vurabilir")
            && hand.ZombieHealth() > 0
            && !anim.GetBool("vuruldu")
            && karakterkontrol.can > 0;
    }

    public static void Tick<T>(T hand, float damagePerSecond) where T : Script, IZombieHand
    {
        if (hand.degiyor == 1 && Strikes(hand))
        {
            var overlay = hand.kan!;
            overlay.color = overlay.color.WithAlpha(1);
            karakterkontrol.can -= damagePerSecond * hand.Host!.Time.deltaTime;
            hand.StartRoutine("deprem");
        }
    }

    public static void TriggerEnter<T>(T hand, Collider other) where T : Script, IZombieHand
    {
        if (!other.gameObject.CompareTag("Character")) return;
        hand.degiyor = 1;
        var k = other.gameObject.GetComponent<karakterkontrol>()!;
        if (k.hasaryiyor == 0 && Strikes(hand))
        {
            k._animator!.SetBool("hasaryedim", true);
            k.hasaryiyor = 1;
            k.hasarses();
            hand.StartRoutine("hasaryemekapan", other);
        }
        hand.StartRoutine("degmegitsin");
    }

    public static void TriggerLeave(IZombieHand hand, Collider other)
    {
        if (other.gameObject.CompareTag("Character")) hand.degiyor = 0;
    }

    // The timed routines are small hand-written bodies taken from the engine's scheduler and given back when they end
    // (every strike of a crowd starts them); each does what its summary says, with the same waits.

    /// <summary>A touch does harm for a tenth of a second after it begins.</summary>
    public static IEnumerator degmegitsin<T>(T hand) where T : Script, IZombieHand => WaitThen.Start(hand, static _ => 0.1f, static h => h.degiyor = 0);

    /// <summary>Half a second of camera shake.</summary>
    public static IEnumerator deprem<T>(T hand) where T : Script, IZombieHand => hand.Host!.Routines.Take<Deprem>().Begin(hand);

    /// <summary>The hurt state ends a second after it began.</summary>
    public static IEnumerator hasaryemekapan(Collider insan) => insan.Host!.Routines.Take<Hasaryemekapan>().Begin(insan);

    private sealed class Deprem : RoutineSteps
    {
        private IZombieHand? _hand;
        private deprem? _shake;

        public Deprem Begin(IZombieHand hand)
        {
            _hand = hand;
            _shake = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (_hand != null)
            {
                var shake = _hand.kamera!.GetComponent<deprem>()!;
                _hand = null;
                _shake = shake;
                shake.sallan = 1;
                Current = WaitSeconds.Of(0.5f);
                return true;
            }
            if (_shake != null) _shake.sallan = 0;
            _shake = null;
            return false;
        }

        protected override void Clear()
        {
            _hand = null;
            _shake = null;
        }
    }

    private sealed class Hasaryemekapan : RoutineSteps
    {
        private Collider? _insan;
        private bool _waited;

        public Hasaryemekapan Begin(Collider insan)
        {
            _insan = insan;
            _waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = WaitSeconds.Of(1);
                return true;
            }
            var insan = _insan;
            _insan = null;
            if (insan == null) return false;
            var k = insan.gameObject.GetComponent<karakterkontrol>()!;
            k.hasaryiyor = 0;
            k._animator!.SetBool("hasaryedim", false);
            return false;
        }

        protected override void Clear() => _insan = null;
    }
}
