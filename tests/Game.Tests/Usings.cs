global using Tolven.Engine;
global using Tolven.Game.Tests.TestSupport;
