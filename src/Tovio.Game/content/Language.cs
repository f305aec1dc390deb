namespace Tovio.Game.Content;

/// <summary>The interface languages, in the order the menu's language button walks through them.</summary>
public enum Language
{
    English = 0,
    Dutch = 1,
    French_France = 2,
    Arabic = 3,
    Hindi = 4,
    Russian = 5,
    Portuguese_Brazil = 6,
    Turkish = 7,
    Korean = 8,
    Japanese = 9,
    Chinese = 10,
    Spanish = 11,
    Latin = 12,
    Indonesia = 13,
    Italian = 14,
    German = 15,
}
