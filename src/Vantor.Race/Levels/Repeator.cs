using Vantor.Engine;

namespace Vantor.Race;

/// <summary>Level content data: a template and how many times it repeats. The running game does not read it.</summary>
public sealed class Repeator : Behaviour
{
    public GameObject? pref;
    public int count;
}
