// The engine's and .NET's basics that every file of the game uses; the game's own namespaces are named by
// each file that uses them.
global using System.Collections;
global using Engine;
global using Engine.Drawing;
global using Engine.Animation;
global using Engine.Tweening;
global using Engine.Pools;
global using Engine.Audio;
global using Engine.UI;
global using Engine.Platform;
global using Engine.Storage;
global using Engine.Web;
global using Random = Engine.Random;
global using Debug = Engine.Debug;
global using Time = Engine.Time;
global using Color = Engine.Color;
global using Vector2 = Engine.Vector2;
global using Vector3 = Engine.Vector3;
// The text gradient component; the drawing library's colour ramp is named Engine.Drawing.Gradient in game code.
global using Gradient = Game.Core.Gradient;
