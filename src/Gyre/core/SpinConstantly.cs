using Gyre.Platform;

namespace Gyre.Core;

/// <summary>Turns its object steadily about the world's vertical axis, for decoration.</summary>
public class SpinConstantly : Component
{
}
