namespace Tovio.Desktop.LocalServices;

/// <summary>The operations of the local game services that failure injection can make fail.</summary>
[Flags]
internal enum ServiceOp
{
    None = 0,
    SignIn = 1,
    Open = 2,
    Commit = 4,
    Read = 8,
    Load = 16,
    Report = 32,
    Show = 64,
}
