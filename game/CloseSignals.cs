using System.Runtime.InteropServices;

namespace Zombi.Game;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a request to stop after the current frame, so the run ends
/// through its ordinary path and keeps what the game has earned. A second signal is left to its
/// default action, which ends the process at once.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _exitCode;

    public CloseSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    /// <summary>A signal asked the run to stop.</summary>
    public bool Requested => _exitCode != 0;

    /// <summary>The exit code the run ends with: 130 after SIGINT, 143 after SIGTERM, 0 without a signal.</summary>
    public int ExitCode => _exitCode;

    /// <summary>The name of the signal that stopped the run.</summary>
    public string Name => _exitCode == 130 ? "SIGINT" : "SIGTERM";

    private void Handle(PosixSignalContext context)
    {
        if (_exitCode != 0) return;
        _exitCode = context.Signal == PosixSignal.SIGINT ? 130 : 143;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
