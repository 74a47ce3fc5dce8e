/*
 * Runs the game host with LoadingScene.StartUp; its result becomes the exit code.
 */
using Armworks.Desktop.Hosting;
using Armworks.Game.Scenes;

return GameHost.Run(args, LoadingScene.StartUp);
