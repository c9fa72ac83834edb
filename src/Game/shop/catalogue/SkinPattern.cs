using Tallyhop.Engine;

namespace Tallyhop.Game.Shop;

/// <summary>A skin's surface colour at texture point (<paramref name="u"/>, <paramref name="v"/>), both in [0, 1].</summary>
public delegate Color SkinPattern(float u, float v);
