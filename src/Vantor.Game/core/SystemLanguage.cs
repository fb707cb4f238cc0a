namespace Vantor.Game.Core;

/// <summary>The languages a system can report, by their English names; <see cref="Unknown"/> names none.</summary>
public enum SystemLanguage
{
    English,
    Russian,
    Ukrainian,
    German,
    French,
    Spanish,
    Unknown,
}
