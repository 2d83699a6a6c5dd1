namespace DashArena.Desktop;

/// <summary>Which build the program behaves as; the shipped default is <see cref="Publish"/>.</summary>
public enum BuildKind
{
    Debug,
    Qa,
    Publish,
}
