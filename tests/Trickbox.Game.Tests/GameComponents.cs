using System.Runtime.CompilerServices;
using Trickbox.Engine.Resources;

namespace Trickbox.Game.Tests;

internal static class GameComponents
{
    /// <summary>The test host is the entry assembly here, so the game's components are made known up front.</summary>
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(Trickbox.Game.Core.GameContext).Assembly);
}
