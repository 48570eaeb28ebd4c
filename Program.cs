/*
 * Loads the scene named by the first argument and runs it in a window, beginning each frame's
 * input before the scene reads it.
 */
using Ascend.Desktop;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
Log.AddSink(new ConsoleLogSink());
var scene = SceneLoader.Load(args[0]);
int frames = int.Parse(args[1]);
var window = new GameWindow(new WindowSettings(1280, 720, frames, args[2]) { ShowFrameRate = true });
return window.Run(() => scene, dt => { InputState.BeginFrame(); scene.Frame(dt); }, () => false);
