using System.Numerics;
using Armworks.Desktop.Rendering;
using Raylib_cs;

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "Armworks");
var shader = new LitShader();
var font = new GameFont(GameFont.DefaultPath);
var mat = Raylib.LoadMaterialDefault();
mat.Shader = shader.Shader;
var cube = Raylib.GenMeshCube(1, 1, 1);
var sphere = Raylib.GenMeshSphere(0.6f, 24, 24);
var cam = new Camera3D(new Vector3(4, 4, 6), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
var txt = GameFont.ToUtf8("Română: ăâîșț ĂÂÎȘȚ şţ $ +123");
for (int f = 0; f < 10; f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 44, 52, 255));
    Raylib.BeginMode3D(cam);
    unsafe { mat.Maps[0].Color = new Color(230, 120, 40, 255); }
    Raylib.DrawMesh(cube, mat, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(0.5f)));
    unsafe { mat.Maps[0].Color = new Color(60, 140, 230, 255); }
    Raylib.DrawMesh(sphere, mat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(1.8f, 0, 0)));
    Raylib.EndMode3D();
    font.Draw(txt, new Vector2(20, 20), 32, Color.White);
    font.Draw(txt, new Vector2(20, 60), 16, Color.White);
    if (f == 9) ScreenCapture.SavePng("/tmp/t1/shot.png");
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
