namespace Tallyhop.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,

    /// <summary>Bool is false.</summary>
    IfNot,

    /// <summary>Int equals the threshold.</summary>
    Equal,

    NotEqual,

    /// <summary>Int or float above the threshold.</summary>
    Greater,

    /// <summary>Int or float below the threshold.</summary>
    Less,
}
