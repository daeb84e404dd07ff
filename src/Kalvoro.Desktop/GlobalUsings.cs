global using Kalvoro.Engine;
global using Raylib_cs;
global using Color = Kalvoro.Engine.Color;
global using Material = Kalvoro.Engine.Material;
global using Mesh = Kalvoro.Engine.Mesh;
global using TextureFilter = Kalvoro.Engine.TextureFilter;
global using TextureWrap = Kalvoro.Engine.TextureWrap;
global using RlColor = Raylib_cs.Color;
global using Transform = Kalvoro.Engine.Transform;
