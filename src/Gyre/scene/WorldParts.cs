using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The world a renderer draws, in the order it needs them: the planet, the light that lights it, the moon, and the
/// object under which the tier models are placed on the planet.
/// </summary>
public sealed record WorldParts(MeshRenderer planet, Light light, MeshRenderer moon, GameObject models);
