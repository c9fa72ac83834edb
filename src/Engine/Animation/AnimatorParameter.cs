namespace Tallyhop.Engine.Animation;

/// <summary>A named parameter of a controller with the value a new animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
