// The project's namespace ends in "Raylib", which hides the library's class of the same name.
global using Rl = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
