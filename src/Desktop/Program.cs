using Armworks.Desktop.Hosting;
using Armworks.Desktop.Scenes;

// The scene the game starts with: swap in the game's own start-up here.
return GameHost.Run(args, TestScene.StartUp);
