global using Kalvoro.Engine;
